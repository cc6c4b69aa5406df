using Tindle.Engine.Persistence;

namespace Tindle.Game.BlockDrop.Tutorial;

/// <summary>Which tutorials were seen: the integer 1 under "tutorial_done_" + the kind's name; an absent key is 0.</summary>
public static class TutorialSaveLoad
{
    public const string TUTORIAL_DONE = "tutorial_done_";

    /// <summary>The block-drop level whose first blocks show the drag hints.</summary>
    public const int LEVEL_SHOW_DRAG_BLOCK_TUTORIAL = 1;

    public static string KeyOf(TutorialType tutorialType) => TUTORIAL_DONE + tutorialType;

    public static bool IsDoneTutorial(TutorialType tutorialType) => Prefs.GetInt(KeyOf(tutorialType), 0) == 1;

    public static void SetDoneTutorial(TutorialType tutorialType) => Prefs.SetInt(KeyOf(tutorialType), 1);

    /// <summary>The objective tutorial that explains a kind of objective; NONE for the plain jelly and unknown kinds.</summary>
    public static TutorialType OfObjective(ObjectiveType objectiveType) => objectiveType switch
    {
        ObjectiveType.CANDY => TutorialType.OBJECTIVE_CANDY,
        ObjectiveType.ICED_CONTAINER => TutorialType.OBJECTIVE_ICED_CONTAINER,
        ObjectiveType.WOODEN_BOX => TutorialType.OBJECTIVE_WOODEN_BOX,
        ObjectiveType.BIRD => TutorialType.OBJECTIVE_BIRD,
        ObjectiveType.GRASS => TutorialType.OBJECTIVE_GRASS,
        ObjectiveType.BUSH => TutorialType.OBJECTIVE_BUSH,
        ObjectiveType.BOOK => TutorialType.OBJECTIVE_BOOK,
        ObjectiveType.MAGNET => TutorialType.OBJECTIVE_MAGNET,
        ObjectiveType.SCREW => TutorialType.OBJECTIVE_SCREW,
        ObjectiveType.STATUE => TutorialType.OBJECTIVE_STATUE,
        ObjectiveType.FISH => TutorialType.OBJECTIVE_FISH,
        ObjectiveType.COVER_BOX => TutorialType.OBJECTIVE_COVER_BOX,
        ObjectiveType.COBWEB => TutorialType.OBJECTIVE_COBWEB,
        ObjectiveType.GLASS => TutorialType.OBJECTIVE_GLASS,
        _ => TutorialType.NONE,
    };

    public static bool IsObjective(TutorialType tutorialType) =>
        tutorialType is >= TutorialType.OBJECTIVE_CANDY and <= TutorialType.OBJECTIVE_GLASS;

    public static bool IsTool(TutorialType tutorialType) =>
        tutorialType is >= TutorialType.TOOL_ITEM1 and <= TutorialType.TOOL_ITEM4;
}
