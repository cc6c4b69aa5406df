namespace Tindle.Game.BlockDrop.Tutorial;

/// <summary>The board's one-time tutorials; the tool kinds share the numbers of the tool resources.</summary>
public enum TutorialType
{
    NONE = 0,
    DRAG_BLOCK = 1,
    TOOL_ITEM1 = 50,
    TOOL_ITEM2 = 51,
    TOOL_ITEM3 = 52,
    TOOL_ITEM4 = 53,
    OBJECTIVE_CANDY = 200,
    OBJECTIVE_ICED_CONTAINER = 201,
    OBJECTIVE_WOODEN_BOX = 202,
    OBJECTIVE_BIRD = 203,
    OBJECTIVE_GRASS = 204,
    OBJECTIVE_BUSH = 205,
    OBJECTIVE_BOOK = 206,
    OBJECTIVE_MAGNET = 207,
    OBJECTIVE_SCREW = 208,
    OBJECTIVE_STATUE = 209,
    OBJECTIVE_FISH = 210,
    OBJECTIVE_COVER_BOX = 211,
    OBJECTIVE_COBWEB = 212,
    OBJECTIVE_GLASS = 213,
    BUILDING_FEATURE_HOME = 300,
    BUILDING_FEATURE_IN_PROGRESS = 301,
}
