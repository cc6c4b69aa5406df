/*
 * One set of widgets serves two sources: ShowMyInfo reads the local player's stored data, ShowInfo
 * a TargetUserInfo. Both call Mark before filling the avatar and name, because those widgets
 * behave differently for the local player.
 */
using System.Globalization;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;

namespace Tindle.Game.Social;

/// <summary>A player's public record as the socket protocol's profile message carries it.</summary>
public class TargetUserInfo
{
    public string realName = string.Empty;
    public string clanName = string.Empty;
    public int avaID;
    public int borderID;
    public int coin;
    public int countTop1;
    public int collectDone;
    public int areaDone;
    public int firstTryWin;
    public DateTime dateJoin;
    public int startotal;
    public int totalDailyComplete;
    public int idclanAva;
    public int targetLevel;
    public int buyedBattlePass;
    public int nameStyleId;
    public int CompleteTheCollection;
}

/// <summary>The short profile popup: the player's own, with the edit button, or another player's record.</summary>
public class PlayerProfilePopup : RVBasePopUp
{
    public Button? editProfileBtn;
    public PlayerAvatar? playerAva;
    public CustomNameText? playerNameText;
    public Label? levelText;

    public void ShowMyInfo()
    {
        editProfileBtn?.GameObject.SetActive(true);
        // Must come before UpdateAva: with IsPlayer true, PlayerAvatar shows a season pass or
        // collection frame only if the local player owns it.
        Mark(true);
        SetLevel(UserController.CurrentLevel);
        playerAva?.UpdateAva();
        playerNameText?.UpdateMyName();
    }

    /// <summary>
    /// Throws on a null record before any widget is touched.
    /// </summary>
    public void ShowInfo(TargetUserInfo userInfo)
    {
        ArgumentNullException.ThrowIfNull(userInfo);
        editProfileBtn?.GameObject.SetActive(false);
        // With IsPlayer false the record's frame is shown without asking what the local player
        // owns, and a later OnUpdateAva does not replace this avatar with the local one.
        Mark(false);
        SetLevel(userInfo.targetLevel);
        playerAva?.UpdateAva(userInfo.avaID, userInfo.borderID);
        playerNameText?.UpdateNameWithNameStyle(userInfo.nameStyleId, userInfo.realName);
    }

    protected override void Start() => editProfileBtn?.OnClick.AddListener(() => ProfileController.Instance?.ShowEditProfilePopup());

    /// <summary>
    /// Written at every showing, since the popup may last have shown the other kind of player.
    /// </summary>
    private void Mark(bool isPlayer)
    {
        if (playerAva is not null)
        {
            playerAva.IsPlayer = isPlayer;
        }

        if (playerNameText is not null)
        {
            playerNameText.IsPlayer = isPlayer;
        }
    }

    private void SetLevel(int level)
    {
        if (levelText is not null)
        {
            levelText.Text = level.ToString(CultureInfo.InvariantCulture);
        }
    }
}
