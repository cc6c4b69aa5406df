/*
 * Shows one player's profile in two steps. Show(bool) marks the card as the player's own or
 * another's and opens it in its loading state; FillProfile then swaps that for the contents once a
 * result is at hand. Missing parts of the result get fallbacks instead of leaving old text behind.
 * Labels are written through SafeSet, so a card may leave out any of them.
 */
using System.Globalization;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Flow;

namespace Tindle.Game.Social;

/// <summary>The profile card: a player's avatar, name, level, start date, clan and achievement counters.</summary>
public class DetailProfile : RVBasePopUp
{
    public const string NoClan = "No clan";

    public PlayerAvatar? playerAvatar;
    public CustomNameText? playerName;
    public Label? playerLevelText;
    public Label? dateAccountText;
    public Button? editProfileButton;
    public Label? clanNameText;
    public Label? clanLevelText;
    public Image? clanAvatarImage;
    public Label? firstTryWinText;
    public Label? helpsMadeText;
    public Label? helpsReceivedText;
    public Label? areaCompletedText;
    public Label? collectionCompletedText;
    public Label? top1TournamentCountText;
    public Label? top1IslandEvtCountText;
    public Label? top1RaceEvtCountText;
    public Label? top1StreakTowerEvtCountText;
    public Label? winstreakLongestText;
    public GameObject? container;
    public RectTransform? loading;

    public void Show(bool isPlayer)
    {
        // It is the button's parent that is switched, so whatever else sits in that holder appears
        // and disappears with it.
        editProfileButton?.Transform.Parent?.GameObject.SetActive(isPlayer);
        if (playerAvatar is not null)
        {
            playerAvatar.IsPlayer = isPlayer;
        }

        if (playerName is not null)
        {
            // Set before the profile is filled, because CustomNameText reads this flag to choose
            // the colour of its first text.
            playerName.IsPlayer = isPlayer;
        }

        SetLoading(true);
        Show();
    }

    /// <summary>
    /// Contents and loading sign are never meant to show together: each call turns one on and the
    /// other off.
    /// </summary>
    public void SetLoading(bool isLoading)
    {
        container?.SetActive(!isLoading);
        if (loading is not null)
        {
            loading.GameObject.SetActive(isLoading);
            if (isLoading)
            {
                // Resets the rotation so that the sign starts upright each time, whatever angle it
                // was left at.
                loading.EulerAngles = default;
            }
        }
    }

    /// <summary>
    /// Accepts null, or a result with any part missing. Loading ends first in every case, so a
    /// failed request still leaves a readable card.
    /// </summary>
    public void FillProfile(GetProfileResult? res)
    {
        SetLoading(false);
        var profile = res?.profile;
        // Without player info the card takes the look and level of the local player from
        // UserController, and the start date becomes "-".
        if (profile?.info is { } info)
        {
            playerAvatar?.UpdateAva(info.AvatarId, info.FrameId);
            playerName?.UpdateNameWithNameStyle(info.NameId, info.DisplayName);
            // Levels are shown from 1 up, so an unset or negative value reads "1".
            SafeSet(playerLevelText, info.StatValue <= 0 ? "1" : info.StatValue.ToString(CultureInfo.InvariantCulture));
            // The info's own date comes first, then the profile's; when both are unset, FormatDate
            // gives "-".
            SafeSet(dateAccountText, FormatDate(info.CreateTime != default ? info.CreateTime : profile.createdAt));
        }
        else
        {
            UpdateProfile();
            SafeSet(playerLevelText, UserController.CurrentLevel.ToString(CultureInfo.InvariantCulture));
            SafeSet(dateAccountText, "-");
        }

        var clan = profile?.clan;
        SafeSet(clanNameText, string.IsNullOrEmpty(clan?.clanName) ? NoClan : clan.clanName);
        if (clanAvatarImage is not null)
        {
            // A player without a clan shows no logo, whatever logo id the empty clan record carries.
            clanAvatarImage.Sprite = Bootstrap.Instance?.GetClanLogoSprite(string.IsNullOrEmpty(clan?.clanName) ? -1 : clan.logoId);
            // With no sprite to show, the image is switched off instead of being drawn empty.
            clanAvatarImage.Enabled = clanAvatarImage.Sprite is not null;
        }

        SafeSet(clanLevelText, "0");
        var data = profile?.data;
        SafeSet(firstTryWinText, Count(data?.firstTryWins));
        SafeSet(helpsMadeText, Count(data?.helpsMade));
        SafeSet(helpsReceivedText, Count(data?.helpReceived));
        SafeSet(areaCompletedText, Count(data?.areaCompleted));
        SafeSet(collectionCompletedText, Count(data?.collectionCompleted));
        SafeSet(top1RaceEvtCountText, Count(data?.top1RaceEvtCount));
        SafeSet(top1StreakTowerEvtCountText, Count(data?.top1StreakTowerEvtCount));
        SafeSet(top1IslandEvtCountText, Count(data?.top1IslandEvtCount));
        SafeSet(top1TournamentCountText, Count(data?.top1TournamentCount));
        SafeSet(winstreakLongestText, Count(data?.winStreakLongest));
    }

    /// <summary>The card's look after the player edited it.</summary>
    public void UpdateProfile()
    {
        // Reads the current choices from UserController, not a fetched profile, so an edit shows
        // without a new request.
        playerAvatar?.UpdateAva(UserController.AvatarId, UserController.BorderId);
        playerName?.UpdateNameWithNameStyle(UserController.NameStyleId, UserController.UserName);
    }

    public void OnClickEditProfile() => ProfileController.Instance?.popUpEditProfile?.Show();

    /// <summary>
    /// Skips a missing label and writes "-" for a null value. Markup is switched off because clan
    /// names pass through here and should appear as typed; the invariant culture keeps numbers the
    /// same on every device.
    /// </summary>
    public static void SafeSet(Label? label, object? value)
    {
        if (label is not null)
        {
            label.RichText = false;
            label.Text = value is null ? "-" : Convert.ToString(value, CultureInfo.InvariantCulture) ?? "-";
        }
    }

    /// <summary>"MM/yyyy" in local time; "-" for an unset date.</summary>
    public static string FormatDate(DateTime dt) =>
        dt == default ? "-" : (dt.Kind == DateTimeKind.Utc ? dt.ToLocalTime() : dt).ToString("MM/yyyy", CultureInfo.InvariantCulture);

    protected override void Start() => editProfileButton?.OnClick.AddListener(OnClickEditProfile);

    /// <summary>
    /// A missing counter, or a missing data record, counts as 0, so these labels show "0" where
    /// SafeSet alone would show "-".
    /// </summary>
    private static string Count(int? value) => (value ?? 0).ToString(CultureInfo.InvariantCulture);
}
