using System.Globalization;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Backend;
using Tindle.Game.Flow;
using Tindle.Game.Home;

namespace Tindle.Game.Social.Clans.Screens;

/// <summary>A list of clans: rows made on demand, kept and reused.</summary>
public class ClanListPanel : Behaviour
{
    public RectTransform? container;
    public Func<RectTransform, ClanListItem>? rowFactory;
    public float rowHeight = 170;
    public List<ClanListItem> itemClanList = [];
    public int countItem;

    /// <summary>Says that there is nothing to list, in place of an empty panel.</summary>
    public Label? emptyNotice;

    public const string NoSuggestions = "No clans to join yet. Create your own!";

    /// <summary>Shows the empty notice when the list holds no clan (called once a list is final, not while it loads).</summary>
    public void ShowEmptyNotice(bool empty) => emptyNotice?.GameObject.SetActive(empty && countItem == 0);

    public virtual void UpdateClanList(List<ClanInfoEntry> list)
    {
        emptyNotice?.GameObject.SetActive(false);
        countItem = 0;
        foreach (var entry in list)
        {
            if (countItem >= itemClanList.Count)
            {
                if (container is null || rowFactory is null)
                {
                    break;
                }

                itemClanList.Add(rowFactory(container));
            }

            var row = itemClanList[countItem];
            row.UpdateClanInfo(entry);
            row.GameObject.SetActive(true);
            ((RectTransform)row.Transform).AnchoredPosition = new System.Numerics.Vector2(0, -(countItem * rowHeight) - (rowHeight / 2));
            countItem++;
        }

        UnactiveList();
    }

    public void UnactiveList()
    {
        for (var i = countItem; i < itemClanList.Count; i++)
        {
            itemClanList[i].GameObject.SetActive(false);
        }

        container?.SizeDelta = new System.Numerics.Vector2(container.SizeDelta.X, countItem * rowHeight);
    }

    public void Reset() => countItem = 0;
}

public class SearchClanPanel : ClanListPanel
{
    public const string NoClanFounded = "No clan founded!";
    public const string NoClanFound = "No clan found!";

    public InputField? inputFieldSearchClan;
    public Button? searchBtn;

    protected override void Start() => searchBtn?.OnClick.AddListener(OnClickSearchClan);

    public override void UpdateClanList(List<ClanInfoEntry> list)
    {
        base.UpdateClanList(list);
        if (list.Count == 0)
        {
            UIHomeController.Instance?.ShowNotification(NoClanFound);
        }
    }

    public void OnClickSearchClan()
    {
        var text = inputFieldSearchClan?.Text;
        if (string.IsNullOrEmpty(text))
        {
            UIHomeController.Instance?.ShowNotification(NoClanFounded);
            return;
        }

        ClanManager.Instance?.RequestSearchClanByNameClan(text);
    }
}

/// <summary>One clan of a list: logo, name, members out of 50; tapping it opens the clan's info.</summary>
public class ClanListItem : Behaviour
{
    public Label? clanName;
    public Label? memberCount;
    public ClanLogoView? clanLogo;
    public string idClan = string.Empty;
    public Button? viewInfoBtn;

    protected override void Start() => viewInfoBtn?.OnClick.AddListener(OnClickView);

    public void UpdateClanInfo(string? name, int members, string? id, int idLogo)
    {
        clanName?.Text = ItemClanChat.Clip(name, ItemClanChat.MaxNameLength);
        memberCount?.Text = members.ToString(CultureInfo.InvariantCulture) + "/" + GameGlobalConfig.MAX_CLAN_MEMBER_COUNT.ToString(CultureInfo.InvariantCulture);
        idClan = id ?? string.Empty;
        clanLogo?.SetLogo(idLogo);
    }

    public void UpdateClanInfo(ClanInfoEntry entry) => UpdateClanInfo(entry.clanName, entry.totalMembers, entry._id, entry.logoId);

    public void OnClickView() => ClanManager.Instance?.RequestShowClanInfoWithId(idClan);
}

/// <summary>What the create panel and the edit popup share: the logo and the required level.</summary>
public abstract class ClanFormBase : Behaviour
{
    /// <summary>The highest level a clan may ask for.</summary>
    public const int MaxRequiredLevel = 9999;

    public InputField? inputFieldClanName;
    public InputField? inputFieldClanDesc;
    public InputField? inputFieldRequiredLevel;
    public ClanLogoView? currentClanLogo;
    public Button? btnChooseLogo;
    public Button? btnIncreaseRequiredLv;
    public Button? btnDecreaseRequiredLv;
    public int idLogoCur;
    public int requiredLevelCur = 1;

    protected override void Start()
    {
        btnChooseLogo?.OnClick.AddListener(OnClickChooseLogo);
        btnIncreaseRequiredLv?.OnClick.AddListener(OnClickRequiredLevelUp);
        btnDecreaseRequiredLv?.OnClick.AddListener(OnClickRequiredLevelDown);
        inputFieldRequiredLevel?.OnEndEdit.AddListener(_ => ChangeValueRequiredLevel());
    }

    /// <summary>The field's level; text that is not a number, or below 2, reads as 1.</summary>
    public void ChangeValueRequiredLevel()
    {
        requiredLevelCur = ParseRequiredLevel(inputFieldRequiredLevel?.Text);
        inputFieldRequiredLevel?.Text = requiredLevelCur.ToString(CultureInfo.InvariantCulture);
    }

    public static int ParseRequiredLevel(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) && level >= 2
            ? Math.Min(level, MaxRequiredLevel)
            : 1;

    public void OnClickRequiredLevelUp() => SetLevel(requiredLevelCur + 1);

    public void OnClickRequiredLevelDown() => SetLevel(requiredLevelCur - 1);

    public void OnClickChooseLogo() => ClanManager.Instance?.PopupChangeClanLogo?.Show();

    public void ChangeValLogo(int logoId)
    {
        idLogoCur = logoId;
        currentClanLogo?.SetLogo(logoId);
    }

    private void SetLevel(int level)
    {
        requiredLevelCur = Math.Clamp(level, 1, MaxRequiredLevel);
        inputFieldRequiredLevel?.Text = requiredLevelCur.ToString(CultureInfo.InvariantCulture);
    }
}

public class CreateClanPanel : ClanFormBase
{
    public Label? txtMoneyCreateClan;
    public Button? btnCreateClan;

    protected override void Start()
    {
        base.Start();
        btnCreateClan?.OnClick.AddListener(OnClickCreateClan);
    }

    protected override void OnEnable()
    {
        ChangeValueRequiredLevel();
        txtMoneyCreateClan?.Text = GameGlobalConfig.CREATE_CLAN_COST.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClickCreateClan()
    {
        var name = inputFieldClanName?.Text;
        if (string.IsNullOrWhiteSpace(name))
        {
            UIHomeController.Instance?.ShowNotification("Clan name is empty");
        }
        else if ((GameResourceManager.Instance?.GetCoinQuantity() ?? 0) < GameGlobalConfig.CREATE_CLAN_COST)
        {
            UIHomeController.Instance?.ShowNotification("Not enough coin");
        }
        else
        {
            ClanManager.Instance?.RequestCreateClan(name.Trim(), idLogoCur, inputFieldClanDesc?.Text ?? string.Empty, requiredLevelCur);
        }
    }
}

public class EditClanInfoPopup : ClanFormBase
{
    public Button? btnSave;
    public Button? btnClose;

    protected override void Start()
    {
        base.Start();
        btnSave?.OnClick.AddListener(OnClickSave);
        btnClose?.OnClick.AddListener(Hide);
    }

    protected override void OnEnable() => LoadClanInfo();

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public void LoadClanInfo()
    {
        var clan = ClanManager.Instance?.MyClan ?? new ClanInfo();
        inputFieldClanName?.Text = clan.ClanName ?? string.Empty;
        inputFieldClanDesc?.Text = clan.ClanDescription ?? string.Empty;
        inputFieldRequiredLevel?.Text = clan.RequiredLevel.ToString(CultureInfo.InvariantCulture);
        requiredLevelCur = clan.RequiredLevel;
        ChangeValLogo(clan.ClanLogo);
        ChangeValueRequiredLevel();
    }

    public void OnClickSave()
    {
        if (ClanManager.Instance is not { } manager)
        {
            return;
        }

        var myClan = manager.MyClan;
        var name = inputFieldClanName?.Text ?? string.Empty;
        var description = inputFieldClanDesc?.Text ?? string.Empty;
        var nameChanged = name != (myClan.ClanName ?? string.Empty);
        if (nameChanged && string.IsNullOrWhiteSpace(name))
        {
            UIHomeController.Instance?.ShowNotification("Name is required");
            return;
        }

        var descriptionChanged = description != (myClan.ClanDescription ?? string.Empty);
        int? logo = idLogoCur != myClan.ClanLogo ? idLogoCur : null;
        int? level = requiredLevelCur != myClan.RequiredLevel ? requiredLevelCur : null;
        if (logo is null && level is null && !nameChanged && !descriptionChanged)
        {
            UIHomeController.Instance?.ShowNotification("Nothing changed");
            return;
        }

        manager.RequestChangeClanInfo(nameChanged ? name.Trim() : null, descriptionChanged ? description : null, logo, level);
        Hide();
    }
}

/// <summary>The grid of clan logos; a pick sets the logo of both the create panel and the edit popup.</summary>
public class ChangeClanLogoPopup : Behaviour
{
    public RectTransform? container;
    public Func<RectTransform, int, ClanLogoButton>? buttonFactory;
    public CreateClanPanel? panelCreateClan;
    public EditClanInfoPopup? editClanInfoPopup;
    public List<ClanLogoButton> listItem = [];
    public int countItem;
    private bool init;

    public void Show()
    {
        GameObject.SetActive(true);
        InitLogoList();
    }

    public void InitLogoList()
    {
        if (init || container is null || buttonFactory is null)
        {
            return;
        }

        for (var id = 0; id < ClanLogoView.LogoCount; id++)
        {
            var button = buttonFactory(container, id);
            button.SetInfo(id, this);
            listItem.Add(button);
            countItem++;
        }

        init = true;
    }

    public void OnClickChooseLogo(int index)
    {
        panelCreateClan?.ChangeValLogo(index);
        editClanInfoPopup?.ChangeValLogo(index);
        Close();
    }

    public void Close() => GameObject.SetActive(false);
}

public class ClanLogoButton : Behaviour
{
    public ClanLogoView? iconLogo;
    public Button? btnChoose;
    public int index = -1;
    private ChangeClanLogoPopup? owner;

    protected override void Start() => btnChoose?.OnClick.AddListener(OnClickChooseLogo);

    public void SetInfo(int logoIndex, ChangeClanLogoPopup popup)
    {
        index = logoIndex;
        owner = popup;
        iconLogo?.SetLogo(logoIndex);
    }

    public void OnClickChooseLogo() => owner?.OnClickChooseLogo(index);
}
