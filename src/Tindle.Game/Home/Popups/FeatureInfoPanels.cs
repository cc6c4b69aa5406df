using System.Collections;
using System.Globalization;
using Tindle.Engine.Content;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;

namespace Tindle.Game.Home;

/// <summary>
/// The closing of a feature info panel: <see cref="Hide"/> keeps the callback (the latest one only) and puts the
/// panel at full alpha; a fade lowers the alpha through <see cref="ChangeAlpha"/> and ends in <see cref="DoneHide"/>,
/// which a frame later runs the callback and hides the panel, unless the panel was hidden first.
/// </summary>
public abstract class FeatureInfoPanel : Behaviour
{
    public const float FADE_SECONDS = 0.3f;

    public CanvasGroup? Group;
    public Action? actionDoneHide;

    /// <summary>The cover shown while the panel closes; only two of the panels have one.</summary>
    protected virtual GameObject? Cover => null;

    public void Hide(Action? actionDone)
    {
        actionDoneHide = actionDone;
        ChangeAlpha(1f);
        Cover?.SetActive(true);
    }

    /// <summary><see cref="Hide"/> followed by the panel's own fade to nothing, which ends in <see cref="DoneHide"/>.</summary>
    public void HideWithFade(Action? actionDone)
    {
        Hide(actionDone);
        Tween.Value(1f, 0f, FADE_SECONDS, ChangeAlpha).SetOwner(this).OnComplete(DoneHide);
    }

    public void ChangeAlpha(float value)
    {
        if (Group is not null)
        {
            Group.Alpha = value;
        }
    }

    public void DoneHide() => StartCoroutine(HideNextFrame());

    public virtual void DoneShow()
    {
    }

    private IEnumerator HideNextFrame()
    {
        yield return null;
        var done = actionDoneHide;
        actionDoneHide = null;
        done?.Invoke();
        Cover?.SetActive(false);
        GameObject.SetActive(false);
    }
}

/// <summary>Announces a new booster of its level: title, icon and how to use it.</summary>
public class NotificationNewBooster : FeatureInfoPanel
{
    public Image? ImageIcon;
    public Label? TextLevel;
    public Label? TextTitle;
    public Label? TextDescription;
    public List<Sprite?> SpritesIcon = [];
    public GameObject? Che;

    protected override GameObject? Cover => Che;

    public void Show(int Level)
    {
        GameObject.SetActive(true);
        Set(TextLevel, "LEVEL " + (Level + 1).ToString(CultureInfo.InvariantCulture));
        var (title, icon, description) = Level switch
        {
            2 => ("HAMMER", 0, "Tap any stack to\nclear it"),
            4 => ("SWAP", 1, "Move and replace a tile stack on the board"),
            7 => ("REFRESH", 2, "Refresh tray to get new stack options"),
            _ => (null, -1, null),
        };
        if (title is null)
        {
            return;
        }

        Set(TextTitle, title);
        Set(TextDescription, description);
        if (ImageIcon is not null && icon < SpritesIcon.Count)
        {
            ImageIcon.Sprite = SpritesIcon[icon];
        }
    }

    public void OnButtonContinue() => HideWithFade(null);

    internal static void Set(Label? label, string? text)
    {
        if (label is not null && text is not null)
        {
            label.Text = text;
        }
    }
}

/// <summary>Announces a new tile: its icon, name and how it breaks.</summary>
public class NotificationNewTile : FeatureInfoPanel
{
    public GameObject? Che;
    public Label? TextTitle;
    public Label? TextDescription;
    public List<GameObject> ObjectIcons = [];

    protected override GameObject? Cover => Che;

    public void Show(int TypeTile)
    {
        GameObject.SetActive(true);
        for (var i = 0; i < ObjectIcons.Count; i++)
        {
            ObjectIcons[i].SetActive(i == TypeTile);
        }

        var (title, description) = TypeTile switch
        {
            1 => ("ICE TILE", "MERGE STACKS NEXT TO ICE TILES\nTO BREAK IT AND GET TO THE STACK INSIDE"),
            0 => ("WOOD TILE", "MERGE STACKS NEXT TO WOOD TILES\nTO BREAK IT"),
            _ => ((string?)null, (string?)null),
        };
        NotificationNewBooster.Set(TextTitle, title);
        NotificationNewBooster.Set(TextDescription, description);
    }

    public void OnButtonContinue() => HideWithFade(null);
}

/// <summary>Explains a skill; its owner shows the panel, and its close button hides it at once.</summary>
public class NotificationSkill : FeatureInfoPanel
{
    public int Id;
    public Image? ImageIcon;
    public LocalizedLabel? TextDescription;
    public List<Sprite?> SpritesIcon = [];

    public void Show(int id)
    {
        Id = id;
        if (ImageIcon is not null && id >= 0 && id < SpritesIcon.Count)
        {
            ImageIcon.Sprite = SpritesIcon[id];
        }

        if (TextDescription is not null && id is 0 or 1)
        {
            TextDescription.Entry = id == 0 ? "tut_Hammer" : "tut_Swap";
        }
    }

    public void OnButtonClose() => GameObject.SetActive(false);
}

/// <summary>Shows a level's goal: the level in large type over the goal in gold.</summary>
public class NotificationTarget : FeatureInfoPanel
{
    public Label? TextTarget;

    public void Show(int Level, int Target)
    {
        GameObject.SetActive(true);
        NotificationNewBooster.Set(TextTarget, string.Create(CultureInfo.InvariantCulture, $"<size=40>Level {Level}</size>\nGOAL <color=#CB953Cff>{Target}</color>"));
    }
}
