/*
 * Show makes the cells, copies the player's stored avatar, frame and name style into the three
 * current fields, then opens the avatar tab. Opening a tab selects its current value again, and a
 * tap on a cell goes through the same Select method, which updates the preview and moves the
 * marker. The stored profile changes only in SaveCurrentAva, which hands all three fields to
 * ProfileController and closes the popup.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Sarnic;

namespace Tindle.Game.Social;

/// <summary>
/// The profile's dressing room: a preview, three tabs of cells (avatars, frames, name styles) and the save button.
/// The choice lives here until saved; leaving without saving discards it.
/// </summary>
public class EditProfilePopup : RVBasePopUp
{
    public const string EmptyNamePreview = "PLAYER";

    /// <summary>The wait before the first avatar selection after opening is made again, once the cells stand.</summary>
    public const float FirstSelectionDelay = 0.15f;

    /// <summary>
    /// Counted in real time from Show, and used only at the opening that finds the first-open flag
    /// unset.
    /// </summary>
    public const float RenamePromptDelay = 0.25f;

    public PlayerAvatar? currentPlayerAvatar;
    public ObjectTemplate? selectAvaButtonTemplate;
    public ObjectTemplate? selectFrameButtonTemplate;
    public GameObject? avaTab;
    public GameObject? frameTab;
    /// <summary>
    /// The one marker that the three tabs share: it is moved under the chosen cell, so it belongs
    /// to one list at a time.
    /// </summary>
    public RectTransform? select;
    public Button? openAvaTabBtn;
    public Button? openFrameTabBtn;
    public Button? saveBtn;
    public Label? lockNoticeTxt;
    public Color activeTabColour = Color.FromBytes(86, 196, 120);
    public Color inactiveTabColour = Color.FromBytes(150, 156, 176);
    public RectTransform? avaButtonsParent;
    public RectTransform? frameButtonsParent;
    public Button? changeNameBtn;
    /// <summary>
    /// The unsaved choice, as are currentFrame and currentNameStyle; Show overwrites all three from
    /// UserController, which is how an abandoned choice is dropped.
    /// </summary>
    public int currentAva;
    public int currentFrame;
    public List<SelectItemButtonController> avaList = [];
    public List<SelectItemButtonController> frameList = [];
    /// <summary>
    /// Set by the first SetupCells that finds a ProfileController, and not cleared here, so cells
    /// are not instantiated twice.
    /// </summary>
    public bool init;
    public Vector3 frameAndAvaAnchoredPosOffset = new(-5, 30, 0);
    /// <summary>
    /// While true, the next SelectAva is put off by FirstSelectionDelay; Hide sets it again for the
    /// next opening.
    /// </summary>
    public bool firstOpen = true;
    public List<SelectItemNameStyleButtonController> nameStyleList = [];
    public int currentNameStyle;
    public CustomNameText? customeNameText;
    public Button? openNameStyleTabBtn;
    public GameObject? nameStyleTab;

    /// <summary>
    /// Avatar id to position in avaList, so an id need not equal its cell's place in the catalogue.
    /// </summary>
    private readonly Dictionary<int, int> avaIdToUiIndex = [];
    private readonly Dictionary<int, int> frameIdToUiIndex = [];

    /// <summary>
    /// The order matters: cells first, then the current fields, then the tab, because OpenAvaTab
    /// selects currentAva among the cells.
    /// </summary>
    public override void Show()
    {
        base.Show();
        SetupCells();
        currentAva = UserController.AvatarId;
        currentFrame = UserController.BorderId;
        currentNameStyle = UserController.NameStyleId;
        OpenAvaTab();
        // Needed here because the first SelectAva after opening returns before it reaches the
        // preview.
        currentPlayerAvatar?.UpdateAva(currentAva, currentFrame);
        UpdatePlayerName();
        if (!PlayerDataManager.GetStatusFirstOpenPopupProfile())
        {
            // The flag is stored before the prompt is scheduled, so a later opening does not ask
            // again even if this popup closes early.
            PlayerDataManager.SetStatusFirstOpenPopupProfile();
            Invoke(() => ProfileController.Instance?.ShowPopupRename(), RenamePromptDelay, realtime: true);
        }
    }

    public override void Hide()
    {
        base.Hide();
        firstOpen = true;
    }

    public void OpenAvaTab()
    {
        OpenTab(avaTab, openAvaTabBtn);
        SelectAva(currentAva);
    }

    public void OpenFrameTab()
    {
        OpenTab(frameTab, openFrameTabBtn);
        SelectFrame(currentFrame);
    }

    public void OpenNameStyleTab()
    {
        OpenTab(nameStyleTab, openNameStyleTabBtn);
        SelectNameStyle(currentNameStyle);
    }

    /// <summary>
    /// Right after opening, the call only stores the id and schedules itself; the second call finds
    /// firstOpen false and goes on to the preview and the marker.
    /// </summary>
    public void SelectAva(int id)
    {
        currentAva = id;
        if (firstOpen)
        {
            firstOpen = false;
            Invoke(() => SelectAva(id), FirstSelectionDelay, realtime: true);
            return;
        }

        currentPlayerAvatar?.UpdateAva(id, currentFrame);
        // An id missing from the map yields index 0, so the marker falls on the first cell.
        MarkCell(avaList, avaIdToUiIndex.GetValueOrDefault(id), new Vector2(frameAndAvaAnchoredPosOffset.X, frameAndAvaAnchoredPosOffset.Y));
    }

    /// <summary>
    /// Also runs when the frame tab opens, with the unchanged currentFrame, so the save button
    /// appears before anything is tapped.
    /// </summary>
    public void SelectFrame(int id)
    {
        ShowSave();
        currentFrame = id;
        currentPlayerAvatar?.UpdateAva(currentAva, id);
        MarkCell(frameList, frameIdToUiIndex.GetValueOrDefault(id), new Vector2(frameAndAvaAnchoredPosOffset.X, frameAndAvaAnchoredPosOffset.Y));
    }

    public void SelectNameStyle(int id)
    {
        ShowSave();
        currentNameStyle = id;
        customeNameText?.UpdateNameWithNameStyle(id, UserController.UserName);
        // A name style's id is its position in nameStyleList, so no map is needed; an id out of
        // range leaves the marker where it was.
        if (id >= 0 && id < nameStyleList.Count && select is not null)
        {
            select.SetParent(nameStyleList[id].Transform, false);
            select.AnchoredPosition = Vector2.Zero;
        }
    }

    public void SaveCurrentAva()
    {
        // All three values are sent even if only one was changed; the others still hold what Show
        // loaded.
        if (ProfileController.Instance is { } profile)
        {
            profile.UpdateNewAva(currentAva, currentFrame);
            profile.UpdateNewNameStyle(currentNameStyle);
            profile.detailProfilePopup?.UpdateProfile();
        }

        TavrinSDK.Instance?.OnUpdateInfo();
        Hide();
    }

    /// <summary>
    /// Shows the stored name style, not the unsaved one; called by Show and again whenever
    /// OnUpdateName fires.
    /// </summary>
    public void UpdatePlayerName()
    {
        var name = UserController.UserName;
        customeNameText?.UpdateNameWithNameStyle(UserController.NameStyleId, string.IsNullOrEmpty(name) ? EmptyNamePreview : name);
    }

    protected override void Start()
    {
        openAvaTabBtn?.OnClick.AddListener(OpenAvaTab);
        openFrameTabBtn?.OnClick.AddListener(OpenFrameTab);
        openNameStyleTabBtn?.OnClick.AddListener(OpenNameStyleTab);
        saveBtn?.OnClick.AddListener(SaveCurrentAva);
        changeNameBtn?.OnClick.AddListener(() => ProfileController.Instance?.ShowPopupRename());
        ProfileController.OnUpdateName += UpdatePlayerName;
    }

    /// <summary>
    /// The event is static and would otherwise keep calling a destroyed popup.
    /// </summary>
    protected override void OnDestroy() => ProfileController.OnUpdateName -= UpdatePlayerName;

    // The cells are made once; at every later opening only their locks are read again.
    private void SetupCells()
    {
        // Returns before init is set, so the next opening tries again.
        if (ProfileController.Instance is not { } profile)
        {
            return;
        }

        if (!init)
        {
            init = true;
            MakeCells(profile.AvatarItems, selectAvaButtonTemplate, avaButtonsParent, avaList, avaIdToUiIndex, SelectAva, static a => (a.id, a.sprite, a.lockedMessage));
            MakeCells(profile.FrameItems, selectFrameButtonTemplate, frameButtonsParent, frameList, frameIdToUiIndex, SelectFrame, static f => (f.id, f.sprite, f.lockedMessage));
            // These cells already stand in the list; they only receive their index as id and the
            // callback.
            for (var i = 0; i < nameStyleList.Count; i++)
            {
                nameStyleList[i].InitButton(i, SelectNameStyle);
            }
        }

        // Cells and catalogue are paired by position; the double bound covers a missing template,
        // which leaves the cell list empty.
        for (var i = 0; i < avaList.Count && i < profile.AvatarItems.Count; i++)
        {
            avaList[i].SetLock(!profile.IsAvatarUnlockedById(profile.AvatarItems[i].id));
        }

        for (var i = 0; i < frameList.Count && i < profile.FrameItems.Count; i++)
        {
            frameList[i].SetLock(!profile.IsFrameUnlockedById(profile.FrameItems[i].id));
        }
    }

    private static void MakeCells<T>(IReadOnlyList<T> items, ObjectTemplate? template, RectTransform? parent, List<SelectItemButtonController> cells,
        Dictionary<int, int> idToIndex, Action<int> onSelect, Func<T, (int Id, Tindle.Engine.Content.Sprite? Sprite, string Message)> read)
    {
        if (template is null)
        {
            return;
        }

        foreach (var item in items)
        {
            var (id, sprite, message) = read(item);
            var cell = EngineObject.Instantiate<SelectItemButtonController>(template, parent);
            cell.InitButton(id, onSelect, sprite, message);
            // Count is read before Add, so it is this cell's own index; if an id occurs twice, the
            // later cell wins.
            idToIndex[id] = cells.Count;
            cells.Add(cell);
        }
    }

    private void ShowSave()
    {
        saveBtn?.GameObject.SetActive(true);
        lockNoticeTxt?.GameObject.SetActive(false);
    }

    private void MarkCell(List<SelectItemButtonController> cells, int index, Vector2 offset)
    {
        if (select is null || cells.Count == 0)
        {
            return;
        }

        select.SetParent(cells[index >= 0 && index < cells.Count ? index : 0].Transform, false);
        select.AnchoredPosition = offset;
    }

    /// <summary>
    /// Each tab is active only if it is the one passed in. Show comes through here too, so opening
    /// the popup also plays the button sound.
    /// </summary>
    private void OpenTab(GameObject? tab, Button? tabButton)
    {
        avaTab?.SetActive(tab == avaTab);
        frameTab?.SetActive(tab == frameTab);
        nameStyleTab?.SetActive(tab == nameStyleTab);
        SoundController.Instance?.PlayDefaultButtonSound();
        foreach (var b in (ReadOnlySpan<Button?>)[openAvaTabBtn, openFrameTabBtn, openNameStyleTabBtn])
        {
            if (b?.GetComponent<RoundedRectangle>() is { } shape)
            {
                shape.Color = b == tabButton ? activeTabColour : inactiveTabColour;
            }
        }
    }
}
