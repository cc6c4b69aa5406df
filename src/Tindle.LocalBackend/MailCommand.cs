using System.Globalization;

namespace Tindle.LocalBackend;

/// <summary>
/// "send-mail": puts a mail into a player's mailbox straight in the stand-in's database on this machine (no route
/// of the server takes it, so no peer can post one). The player is named by user id or by display name; a running
/// stand-in serves the mail at the player's next fetch of the mailbox.
/// </summary>
public static class MailCommand
{
    public const string Name = "send-mail";

    public const string Usage =
        "Usage: Tindle.LocalBackend send-mail [--data DIR] --to USER_ID_OR_NAME --title TEXT [--message TEXT] [--reward TYPE:ID:QUANTITY]...";

    private const int MaxTitle = 80;
    private const int MaxMessage = 1000;
    private const int MaxRewards = 10;

    /// <summary>Runs the command; gives the exit code (0 sent, 1 refused, 2 wrong use). Messages go to <paramref name="output"/> and <paramref name="error"/>.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? data = null, to = null, title = null, message = string.Empty;
        var rewards = new List<MailReward>();
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--data" when value is not null:
                    data = value;
                    break;
                case "--to" when value is not null:
                    to = value;
                    break;
                case "--title" when value is not null:
                    title = value;
                    break;
                case "--message" when value is not null:
                    message = value;
                    break;
                case "--help" or "-h":
                    output.WriteLine(Usage);
                    return 0;
                case "--reward" when value is not null && Reward(value) is { } reward:
                    rewards.Add(reward);
                    break;
                default:
                    return Wrong(error, $"Unknown or incomplete option '{args[i]}'" + (args[i] == "--reward" && value is not null ? $" '{value}'" : string.Empty));
            }

            i++;
        }

        if (string.IsNullOrWhiteSpace(to) || string.IsNullOrWhiteSpace(title))
        {
            return Wrong(error, "--to and --title are needed");
        }

        if (title.Length > MaxTitle || message.Length > MaxMessage || rewards.Count > MaxRewards)
        {
            return Wrong(error, $"A mail holds a title of at most {MaxTitle} characters, a message of at most {MaxMessage} and at most {MaxRewards} rewards");
        }

        var folder = Path.Join(Tindle.Engine.Persistence.DataFolder.Resolve(data), LocalBackendProgram.FolderName);
        if (!File.Exists(Path.Join(folder, BackendDatabase.FileName)))
        {
            error.WriteLine($"No stand-in database in {folder}");
            return 1;
        }

        try
        {
            using var database = BackendDatabase.Open(folder);
            var result = database.Run(db =>
            {
                var users = db.Query("SELECT id FROM users WHERE id = $to OR display_name = $to LIMIT 2", r => r.GetString(0), ("$to", to));
                return users.Count == 1
                    ? (Id: MailService.Add(db, users[0], title, message, rewards, DateTimeOffset.UtcNow), Problem: (string?)null)
                    : (Id: null, Problem: users.Count == 0 ? $"No player '{to}'" : $"More than one player is called '{to}': name the user id");
            });
            if (result.Problem is { } problem)
            {
                error.WriteLine(problem);
                return 1;
            }

            output.WriteLine($"Mail {result.Id} sent to {to}");
            return 0;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or Microsoft.Data.Sqlite.SqliteException)
        {
            error.WriteLine(e.Message);
            return 1;
        }
    }

    // TYPE:ID:QUANTITY, the type in capitals as the game names its rewards, the quantity above zero.
    private static MailReward? Reward(string text)
    {
        var parts = text.Split(':');
        return parts.Length == 3 && parts[0].Length is > 0 and <= 40 && parts[0].All(c => c is (>= 'A' and <= 'Z') or '_' or (>= '0' and <= '9'))
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var id)
            && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var quantity) && quantity > 0
            ? new MailReward(parts[0], id, quantity)
            : null;
    }

    private static int Wrong(TextWriter error, string problem)
    {
        error.WriteLine(problem);
        error.WriteLine(Usage);
        return 2;
    }
}
