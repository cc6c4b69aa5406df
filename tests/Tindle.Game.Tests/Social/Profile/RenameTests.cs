/*
 * Checks how a new player name is judged, stored and announced. The theory over Names types into
 * the real rename popup, opened through ProfileFixture, and follows the result to the toast, the
 * static UserController, the cached profile and the OnUpdateName event. Control characters are
 * tested on NameRules.Check alone, which returns the name to store and the refusal, one of them
 * null.
 */
using Tindle.Game.Flow;
using Tindle.Game.Social;

namespace Tindle.Game.Tests.Social.Profile;

public class RenameTests
{
    public static TheoryData<string, string?, string?> Names => new()
    {
        // typed, stored, refusal
        { "Abcd", null, NameRules.TooShort },
        { "Abcde", "Abcde", null },
        { "Ab,cde", null, NameRules.HasComma },
        { "     ", null, NameRules.TooShort }, // five spaces are no name
        { "  Snail  ", "Snail", null },
        { "\U0001F40C\U0001F40C\U0001F40C\U0001F40C", null, NameRules.TooShort }, // four characters in eight text units
        { "<b>Bob</b>", null, NameRules.HasTag },
        { "<color=red>Shelly</color>", null, NameRules.HasTag },
        { "Snail < Shell", "Snail < Shell", null },
        { new string('a', 200), null, NameRules.TooLong },
        { new string('a', NameRules.MaxLength), new string('a', NameRules.MaxLength), null },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void ANewNameIsTrimmedCountedInCharactersAndRefusedWithAToast(string typed, string? stored, string? refusal)
    {
        using var world = new TestWorld();
        UserController.UserName = "Before";
        var toasts = ProfileFixture.Toasts();
        var profile = ProfileFixture.Build(world);
        var names = 0;
        // Counts announcements, so that a refused name can be shown to raise none.
        ProfileController.OnUpdateName += () => names++;
        var rename = ProfileFixture.OpenRename(world, profile);
        // Lifts the field's own limit, so the 200-character row reaches the rules uncut.
        rename.inputField!.CharacterLimit = 0;
        rename.inputField.Text = typed;

        rename.SubmitNameChange();

        Assert.Equal(refusal, toasts.LastNotification);
        Assert.Equal(stored ?? "Before", UserController.UserName);
        Assert.Equal(stored ?? "Before", profile.CachedProfile.profile!.info!.DisplayName);
        // Success means one announcement and a closed popup; refusal means none and a popup still
        // open.
        Assert.Equal((stored is null ? 0 : 1, stored is null), (names, rename.GameObject.ActiveSelf));
        Assert.Equal(typed, rename.inputField.Text); // a refused name stays as typed
    }

    [Theory]
    [InlineData("Shel\nly")]
    [InlineData("Shelly\u0007")]
    public void ANameWithControlCharactersIsRefused(string typed) => Assert.Equal((null, NameRules.HasControl), NameRules.Check(typed));
}
