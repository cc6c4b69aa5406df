using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Flow;

namespace Tindle.Game.BlockDrop.Boosters;

/// <summary>
/// The "BlockDropStartBoosters" scene: the block-drop board with a level started with all three start boosters
/// chosen, as a pre-level choice would hand them over. No screen of the game offers start boosters for the
/// board, so this is where they are seen.
/// </summary>
public static class StartBoostersScene
{
    public const string SceneName = "BlockDropStartBoosters";
    public const int LEVEL = 20;

    public static readonly IReadOnlyList<ResourceType> Chosen = [StartBoosterSequence.BOOM, StartBoosterSequence.PROPELLER, StartBoosterSequence.LIGHT_BALL];

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(SceneName, _ =>
        {
            BlockDropScene.Build();
            new GameObject("Start Boosters Level").AddComponent<StartBoostersLevel>();
        });
    }
}

/// <summary>Starts the scene's level with the chosen start boosters once the scene stands.</summary>
public class StartBoostersLevel : Behaviour
{
    protected override void Start() => BlockDropScene.StartLevel(StartBoostersScene.LEVEL, StartBoostersScene.Chosen);
}
