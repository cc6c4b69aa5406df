/*
 * Takes the typed text through NameRules.Check and, when it passes, stores the name, notifies the
 * backend and the profile, and hides the popup. A refusal returns early, leaving the stored name
 * untouched and the popup open.
 */
using Tindle.Engine.UI;
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;

namespace Tindle.Game.Social;

/// <summary>The rename prompt: a refused name is told as a toast and stays in the field as typed.</summary>
public class RenamePopup : RVBasePopUp
{
    public InputField? inputField;
    public RVButton? confirmBtn;
    public string currentString = string.Empty;

    public override void Show()
    {
        base.Show();
        if (inputField is not null)
        {
            inputField.ActivateInputField();
        }
    }

    public void SubmitNameChange()
    {
        currentString = inputField?.Text ?? string.Empty;
        var (name, refusal) = NameRules.Check(currentString);
        if (name is null)
        {
            UIHomeController.Instance?.ShowNotification(refusal!);
            return;
        }

        // Stored before the two calls below, because ProfileController.OnChangeName copies
        // UserController.UserName into the cached profile.
        UserController.UserName = name;
        TavrinSDK.Instance?.OnUpdateInfo();
        ProfileController.Instance?.OnChangeName();
        Hide();
    }

    protected override void Start()
    {
        confirmBtn?.OnClick.AddListener(SubmitNameChange);
    }
}
