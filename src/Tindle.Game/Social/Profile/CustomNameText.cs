using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;

namespace Tindle.Game.Social;

/// <summary>
/// A display name in one of the name styles: one text per style, only the chosen one shown. Names are shown as they
/// were typed, never read as markup, since most of them are other players' words.
/// </summary>
public class CustomNameText : Behaviour
{
    /// <summary>
    /// The look of each name style: 0 plain, 1 the season pass's gold running into orange, 2 leaf green running into
    /// sky blue. A style with a gradient draws its name from its colour at the left to the gradient's end at the right.
    /// </summary>
    public static readonly (Color Colour, Color? Gradient, FontStyle Style)[] Styles =
    [
        (Color.White, null, FontStyle.Bold),
        (Color.FromBytes(255, 230, 50), Color.FromBytes(250, 110, 40), FontStyle.Bold),
        (Color.FromBytes(170, 240, 80), Color.FromBytes(70, 190, 240), FontStyle.Bold),
    ];

    // The same gradients in deeper shades, for names on light rows.
    private static readonly (Color Colour, Color? Gradient)[] LightInks =
    [
        (Color.FromBytes(215, 150, 0), Color.FromBytes(205, 50, 40)),
        (Color.FromBytes(60, 165, 30), Color.FromBytes(30, 100, 200)),
    ];

    public Color playerTextColor = Color.White;
    public Color otherTextColor = Color.FromBytes(230, 232, 240);
    public Label[] texts = [];

    private bool _isPlayer;
    private bool subscribed;

    public bool IsPlayer
    {
        get => _isPlayer;
        set => _isPlayer = value;
    }

    /// <summary>A name widget with one text per style under <paramref name="parent"/>.</summary>
    public static CustomNameText Create(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, bool isPlayer)
    {
        var r = UiParts.Rect(name, parent).Place(anchor, position, size);
        var labels = new Label[Styles.Length];
        for (var i = 0; i < labels.Length; i++)
        {
            labels[i] = UiParts.Label(r, "Style " + i, string.Empty, fontSize, Styles[i].Colour, Styles[i].Style);
            labels[i].GradientTo = Styles[i].Gradient;
            labels[i].RectTransform.Stretch();
            labels[i].Wrap = false;
            labels[i].AutoSize = true;
            labels[i].MaxFontSize = fontSize;
            labels[i].MinFontSize = fontSize * 0.5f;
        }

        return r.GameObject.AddComponent<CustomNameText>(t =>
        {
            t.texts = labels;
            t._isPlayer = isPlayer;
        });
    }

    /// <summary>The styles' inks on a light row: the plain style in <paramref name="ink"/>, the others in deeper shades of their colours.</summary>
    public static CustomNameText CreateOnLight(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize,
        Color ink, TextAnchor alignment, bool isPlayer = false)
    {
        var widget = Create(parent, name, anchor, position, size, fontSize, isPlayer);
        (widget.playerTextColor, widget.otherTextColor) = (ink, ink);
        for (var i = 0; i < widget.texts.Length; i++)
        {
            widget.texts[i].Alignment = alignment;
            var (colour, gradient) = i == 0 ? (ink, null) : LightInks[Math.Min(i, LightInks.Length) - 1];
            (widget.texts[i].Color, widget.texts[i].GradientTo) = (colour, gradient);
        }

        return widget;
    }

    /// <summary>The text of the style shown, if any.</summary>
    public Label? ShownText => texts.FirstOrDefault(t => t is not null && t.GameObject.ActiveSelf);

    /// <summary>The first text shows the name in the player's or the others' colour.</summary>
    public void UpdateInfo(string? nameStr)
    {
        if (texts.Length > 0 && texts[0] is { } first)
        {
            first.RichText = false;
            first.Text = nameStr ?? string.Empty;
            first.Color = IsPlayer ? playerTextColor : otherTextColor;
        }
    }

    /// <summary>Every text shows the name; only the one of <paramref name="nameStyleId"/> stays shown (none when out of range).</summary>
    public void UpdateInfo(int nameStyleId, string? nameStr)
    {
        for (var i = 0; i < texts.Length; i++)
        {
            if (texts[i] is { } text)
            {
                text.RichText = false;
                text.Text = nameStr ?? string.Empty;
                text.GameObject.SetActive(i == nameStyleId);
            }
        }
    }

    public void UpdateNameWithNameStyle(int nameStyleId, string? playerName)
    {
        UpdateInfo(playerName);
        UpdateInfo(nameStyleId, playerName);
    }

    public void UpdateMyName() => UpdateInfo(UserController.UserName);

    /// <summary>
    /// A player entry's name in its style and avatar in its frame, each marked as the player's own or another's
    /// (either widget may be missing).
    /// </summary>
    public static void ShowEntry(CustomNameText? name, PlayerAvatar? avatar, bool isPlayer, int nameStyleId, string? displayName, int avatarId, int frameId)
    {
        // The player's own entry shows the player's choices as they are now: a list fetched before a change still
        // carries the old ones.
        if (isPlayer)
        {
            (nameStyleId, displayName) = (UserController.NameStyleId, UserController.UserName);
            (avatarId, frameId) = (UserController.AvatarId, UserController.BorderId);
        }

        if (name is not null)
        {
            name.IsPlayer = isPlayer;
            name.UpdateNameWithNameStyle(nameStyleId, displayName);
        }

        if (avatar is not null)
        {
            avatar.IsPlayer = isPlayer;
            avatar.UpdateAva(avatarId, frameId);
        }
    }

    protected override void Start()
    {
        ProfileController.OnUpdateName += OnProfileChanged;
        ProfileController.OnUpdateNameStyle += OnProfileChanged;
        subscribed = true;
        for (var i = 1; i < texts.Length; i++)
        {
            if (texts[i] is { } text && texts[0] is { } first)
            {
                text.FontSize = first.FontSize;
            }
        }

        if (IsPlayer)
        {
            OnProfileChanged();
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            ProfileController.OnUpdateName -= OnProfileChanged;
            ProfileController.OnUpdateNameStyle -= OnProfileChanged;
        }
    }

    private void OnProfileChanged()
    {
        if (IsPlayer)
        {
            UpdateNameWithNameStyle(UserController.NameStyleId, UserController.UserName);
        }
    }
}
