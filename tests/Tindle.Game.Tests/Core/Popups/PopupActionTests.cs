/*
 * Tests the component that opens and closes popups from a type name held as text. PopupAction
 * resolves popupTypeName to a popup type and passes it on to the popup manager; a name that
 * resolves to nothing leads to a warning instead of a call. The last test uses PopupFixture
 * because it needs a working manager, while the others need only a TestWorld.
 */
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Game.Core;

namespace Tindle.Game.Tests.Core.Popups;

public class PopupActionTests
{
    /// <summary>
    /// Only the full name with its namespace matches, and the type must be a popup: a short name, a
    /// non-popup type and an empty string all give null.
    /// </summary>
    [Theory]
    [InlineData("Tindle.Game.Core.PopupWin", typeof(PopupWin))]
    [InlineData("Tindle.Game.Core.PopupFeatureTutorial", typeof(PopupFeatureTutorial))]
    [InlineData("PopupWin", null)]
    [InlineData("Tindle.Game.Core.PopupManager", null)]
    [InlineData("", null)]
    public void The_type_name_resolves_to_a_popup_type_of_that_full_name(string name, Type? expected)
    {
        using var world = new TestWorld();
        var action = new GameObject("Button").AddComponent<PopupAction>(a => a.popupTypeName = name);

        Assert.Equal(expected, action.GetSelectedPopupType());
        // Asked twice so that a repeated lookup must agree with the first, for names that fail as
        // well.
        Assert.Equal(expected, action.GetSelectedPopupType());
    }

    [Fact]
    public void The_popup_types_list_every_popup_of_the_game_and_nothing_else()
    {
        using var world = new TestWorld();

        var names = PopupAction.GetPopupTypeNames();

        Assert.Contains("Tindle.Game.Core.PopupDailyReward", names);
        Assert.Contains("Tindle.Game.Core.PopupNoInternet", names);
        Assert.DoesNotContain("Tindle.Game.Core.PopupBase", names);
        // IsSubclassOf is false for the type itself, so this also rules out PopupBase.
        Assert.All(PopupAction.GetPopupTypes(), t => Assert.True(t.IsSubclassOf(typeof(PopupBase))));
    }

    [Fact]
    public void Show_and_hide_go_through_the_manager_and_an_unknown_type_is_a_warning()
    {
        using var f = new PopupFixture();
        var action = new GameObject("Button").AddComponent<PopupAction>(a => a.popupTypeName = typeof(PopupWin).FullName!);

        action.ShowPopup();
        // One second covers the whole animation, 0.8 s for showing and 0.7 s for hiding.
        f.Runtime.RunFor(1f);
        Assert.True(f.Manager.IsShowing<PopupWin>());
        action.HideAllPopups();
        f.Runtime.RunFor(1f);
        Assert.False(f.Manager.IsShowing<PopupWin>());

        action.popupTypeName = "Nope";
        action.ShowPopup();
        action.HidePopup();
        // One warning comes from the show and one from the hide.
        Assert.Equal(2, f.Runtime.LogLines!.Count("No popup type defined in PopupAction or type not found.", LogLevel.Warning));
    }
}
