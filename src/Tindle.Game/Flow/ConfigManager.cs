using System.Text.Json;
using System.Text.Json.Serialization;
using Tindle.Engine.Content;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;

namespace Tindle.Game.Flow;

/// <summary>
/// Reads and writes JSON configuration texts: the designers' records under the resources' "Configs/" folder and
/// local copies under the persistent data folder.
/// </summary>
public static class ConfigManager
{
    public const string ConfigsPath = "Configs/";

    /// <summary>Public fields, enumerations by name (or number), comments and trailing commas allowed.</summary>
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
    };

    private static readonly string[] MissionNames =
    [
        "Reach 40+ members", "Earn 300 Clan Points", "200 Hearts sent", "Complete all Stages of Baking Event",
        "Finish in top 3 of Clan Tournament",
    ];

    private static readonly int[] MissionTargets = [40, 300, 100, 3, 1];

    /// <summary>The text of the resource at <paramref name="path"/> + <paramref name="configFileName"/>; empty when missing.</summary>
    public static string ReadConfigString(string configFileName, string path = ConfigsPath) =>
        Resources.LoadText(path + configFileName)?.Text ?? string.Empty;

    /// <summary>The resource's text as JSON; the default value when the text is empty.</summary>
    public static T? ReadConfig<T>(string configFileName, string path = ConfigsPath)
    {
        var text = ReadConfigString(configFileName, path);
        return string.IsNullOrEmpty(text) ? default : JsonSerializer.Deserialize<T>(text, JsonOptions);
    }

    /// <summary>The text of a file under the persistent data folder; empty when it does not exist.</summary>
    public static string ReadConfigStringLocal(string configFileName, string? path = null)
    {
        var file = (path ?? LocalFolder()) + configFileName;
        return File.Exists(file) ? File.ReadAllText(file) : string.Empty;
    }

    public static T? ReadConfigLocal<T>(string configFileName, string? path = null)
    {
        var text = ReadConfigStringLocal(configFileName, path);
        return string.IsNullOrEmpty(text) ? default : JsonSerializer.Deserialize<T>(text, JsonOptions);
    }

    /// <summary>
    /// A designer-set record from "Configs/" + <paramref name="configFileName"/>. A missing, empty or damaged file
    /// is logged as an error naming it, and the code defaults (<paramref name="defaults"/>) serve instead.
    /// </summary>
    public static T LoadRecord<T>(string configFileName, Func<T> defaults)
        where T : class
    {
        var name = ConfigsPath + configFileName;
        var text = ReadConfigString(configFileName);
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Error($"Configuration {name} is missing; using the built-in defaults");
            return defaults();
        }

        try
        {
            var record = JsonSerializer.Deserialize<T>(text, JsonOptions)
                ?? throw new JsonException("the record is null");
            if (ConfigRecordCheck.FindProblem(record) is { } problem)
            {
                throw new JsonException(problem);
            }

            return record;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"Configuration {name} is damaged ({e.Message}); using the built-in defaults");
            return defaults();
        }
    }

    /// <summary>Writes a text to "Configs/" + name in the content folder that <see cref="ReadConfigString"/> reads.</summary>
    public static bool WriteToFile(string a_FileName, string a_Filecontents) =>
        Write(Path.Combine(Runtime.Current.Resources.Root, "Configs", a_FileName), a_FileName, a_Filecontents);

    public static bool WriteToFileLocal(string a_FileName, string a_Filecontents) =>
        Write(LocalFolder() + a_FileName, a_FileName, a_Filecontents);

    public static float GetCamSizeGamePlay(float sizeMap) => (Math.Max(sizeMap - 5, 0) * 1.5f) + 12;

    public static float GetDoChechLechCamKhiXoay(float sizeMap) => GetCamSizeGamePlay(sizeMap) + 2;

    public static int GetMaxProcessClanWeekly(int index) =>
        index >= 0 && index < MissionTargets.Length ? MissionTargets[index] : 1;

    public static string GetNameMissionClanWeekly(int index) =>
        index >= 0 && index < MissionNames.Length ? MissionNames[index] : string.Empty;

    private static string LocalFolder() =>
        (Runtime.Current.DataFolder ?? Path.GetTempPath()).TrimEnd('/', '\\') + "/";

    private static bool Write(string file, string name, string contents)
    {
        try
        {
            // A file name that climbs out of its folder is refused like any other failed write.
            if (name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name))
            {
                throw new IOException("the file name leaves its folder");
            }

            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var temp = file + ".tmp";
            File.WriteAllText(temp, contents);
            File.Move(temp, file, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Failed to write to {0} with exception {1}", name, e.Message));
            return false;
        }
    }
}
