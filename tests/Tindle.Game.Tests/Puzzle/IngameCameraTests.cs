/*
 * Checks how the in-game camera frames a board: Level sets up a window, a grid and an attached
 * controller, Fit places the camera, and the tests project board corners back to the screen or
 * recompute the expected distance. The distance formula uses the angles the controller reports in
 * LastAngles, so those must be read after a fit. Other tests cover switching to the home view and
 * back, degenerate reference points and a window resized during play.
 */
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.Puzzle;

public sealed class IngameCameraTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private MemoryLogSink Logs => world.Runtime.LogLines!;

    /// <summary>
    /// Sets the window size first, so camera and controller start with the shape under test. The
    /// level data holds the playable size without padding, and since the padding is 1 on all sides,
    /// the grid's centre is also the centre of the playable area.
    /// </summary>
    private (IngameCameraController Controller, Camera Camera, GridManager Grid) Level(int width, int height, int screenW, int screenH)
    {
        world.Runtime.Screen.Resize(screenW, screenH);
        var grid = new GameObject("Grid").AddComponent<GridManager>(g => g.cellConfig = new CellConfigSO());
        grid.InitializeGrid(width, height, 1, 1);
        new GameObject("Gameplay").AddComponent<GameplayManager>(g => g.currentLevelData = new LevelData { gridWidth = width, gridHeight = height });
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var controller = IngameCameraSetup.Attach(camera, grid.GetCenterPosition());
        return (controller, camera, grid);
    }

    /// <summary>
    /// A fit is repeated a frame later, so tests that measure the result let two frames pass.
    /// </summary>
    private void FitAndWait(IngameCameraController controller)
    {
        controller.Fit();
        world.Runtime.StepFrames(2);
    }

    /// <summary>
    /// Board width and height, then window width and height: tall and wide boards, each also in a
    /// window of the opposite shape, where the fit is hardest.
    /// </summary>
    public static TheoryData<int, int, int, int> Shapes => new()
    {
        { 6, 8, 540, 960 },
        { 6, 8, 960, 540 },
        { 5, 7, 1080, 2340 },
        { 10, 12, 1080, 2340 },
        { 10, 12, 1280, 720 },
        { 8, 10, 768, 1024 },
        { 4, 14, 1280, 720 },
        { 12, 4, 540, 960 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_whole_board_fits_the_view_for_any_window_shape(int width, int height, int screenW, int screenH)
    {
        var (controller, camera, grid) = Level(width, height, screenW, screenH);
        FitAndWait(controller);

        var c = grid.GetCenterPosition();
        var halfW = width / 2f;
        var halfH = height / 2f;
        // The four corners of the playable area, without padding. Z must be positive because a
        // point behind the camera could still land between 0 and 1.
        foreach (var (dx, dz) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
        {
            var v = camera.WorldToViewportPoint(c + new Vector3(dx * halfW, 0, dz * halfH));
            Assert.InRange(v.X, 0f, 1f);
            Assert.InRange(v.Y, 0f, 1f);
            Assert.True(v.Z > 0);
        }
    }

    public static TheoryData<int, int, int, int> AreaShapes => new()
    {
        { 9, 9, 480, 1000 },
        { 9, 9, 1000, 600 },
        { 6, 7, 1000, 600 },
        { 7, 10, 540, 960 },
    };

    [Theory]
    [MemberData(nameof(AreaShapes))]
    public void With_a_board_area_the_frame_stays_inside_it_from_the_first_fit_on(int width, int height, int screenW, int screenH)
    {
        // A canvas band below the HUD and above the booster bar: 120 pixels at the top, 160 at the bottom.
        var (controller, camera, grid) = Level(width, height, screenW, screenH);
        var canvas = GameObject.CreateWith<Tindle.Engine.UI.RectTransform>("Canvas");
        canvas.AddComponent<Tindle.Engine.UI.Canvas>();
        // The controller is not handed this area; it has to carry the BOARD_AREA name to be used.
        var area = (Tindle.Engine.UI.RectTransform)GameObject.CreateWith<Tindle.Engine.UI.RectTransform>(IngameCameraController.BOARD_AREA, canvas.Transform).Transform;
        area.Stretch();
        // Canvas offsets count upwards from the bottom, while screen points count down from the
        // top. The 120 pixels at the top therefore become the lower limit for Y below, and the 160
        // at the bottom the upper one.
        area.OffsetMin = new Vector2(10, 160);
        area.OffsetMax = new Vector2(-10, -120);
        world.Runtime.StepFrames(1);

        // No frame waits: the level's first frame is drawn fitted.
        controller.Fit();
        var c = grid.GetCenterPosition();
        var halfW = (width / 2f) + IngameCameraController.FRAME_MARGIN;
        var halfH = (height / 2f) + IngameCameraController.FRAME_MARGIN;
        foreach (var (dx, dz) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
        {
            var p = camera.WorldToScreenPoint(c + new Vector3(dx * halfW, 0, dz * halfH));
            Assert.InRange(p.X, 10f - 0.01f, screenW - 10f + 0.01f);
            Assert.InRange(p.Y, 120f - 0.01f, screenH - 160f + 0.01f);
        }

        // The fit one frame later finds the same place.
        var distance = Vector3.Distance(camera.Transform.Position, c);
        world.Runtime.StepFrames(2);
        Assert.Equal(distance, Vector3.Distance(camera.Transform.Position, c), 1e-3f);
    }

    /// <summary>
    /// The margin depends on the board width: 10 percent at 7 columns, 7 percent at 8.
    /// </summary>
    [Theory]
    [InlineData(7, 0.1f)]
    [InlineData(8, 0.07f)]
    public void The_distance_takes_the_larger_need_with_the_margin_of_the_board_width(int width, float margin)
    {
        var (controller, camera, grid) = Level(width, 9, 540, 960);
        FitAndWait(controller);

        var (alpha, beta, gamma) = controller.LastAngles;
        static float Tan(float degrees) => MathF.Tan(degrees * MathF.PI / 180f);
        // The height needs 9 / (tan alpha + tan beta) and the width needs width / (2 tan gamma).
        // The larger one wins, grows by the margin and gets 1 unit on top.
        var d = Math.Max(9 / (Tan(alpha) + Tan(beta)), width / (2 * Tan(gamma)));
        Assert.Equal((d * (1 + margin)) + 1, Vector3.Distance(camera.Transform.Position, grid.GetCenterPosition()), 1e-3f);
        Assert.True(Logs.Contains("Apha Beta Gamma Angles: "));
    }

    /// <summary>
    /// With three rows the width decides the distance. On the tall 1080 by 2340 window five columns
    /// are treated as six, so the camera stands further back; at 768 by 1024 the real five count.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, true)]
    [InlineData(768, 1024, false)]
    public void A_narrow_board_on_a_tall_screen_is_fitted_as_six_columns(int screenW, int screenH, bool asSix)
    {
        var (five, fiveCamera, grid) = Level(5, 3, screenW, screenH);
        FitAndWait(five);
        var fiveDistance = Vector3.Distance(fiveCamera.Transform.Position, grid.GetCenterPosition());

        var (alpha, beta, gamma) = five.LastAngles;
        _ = (alpha, beta);
        var w = asSix ? 6 : 5;
        var dW = w / (2 * MathF.Tan(gamma * MathF.PI / 180f));
        Assert.Equal((dW * 1.1f) + 1, fiveDistance, 1e-3f);
    }

    /// <summary>
    /// No fit runs here, so the saved pose is the one from Attach, and returning from the
    /// orthographic home view must restore exactly that.
    /// </summary>
    [Fact]
    public void Home_and_back_restore_the_camera_as_it_was_created()
    {
        var (controller, camera, _) = Level(6, 8, 540, 960);
        var position = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;

        controller.ApplyCameraMode(false);
        Assert.True(camera.Orthographic);
        Assert.Equal(5f, camera.OrthographicSize);
        Assert.Equal(IngameCameraSetup.HomePosition, camera.Transform.Position);

        controller.ApplyCameraMode(true);
        Assert.False(camera.Orthographic);
        Assert.Equal(IngameCameraSetup.FIELD_OF_VIEW, camera.FieldOfView);
        Assert.Equal(position, camera.Transform.Position);
        Assert.Equal(rotation, camera.Transform.Rotation);
    }

    /// <summary>
    /// Measuring must be free of side effects: the angles are returned and the camera does not
    /// move.
    /// </summary>
    [Fact]
    public void Logging_the_angles_leaves_the_camera_where_it_is()
    {
        var (controller, camera, _) = Level(6, 8, 540, 960);
        var position = camera.Transform.Position;

        var (alpha, beta, gamma) = controller.LogAngles();

        Assert.Equal(position, camera.Transform.Position);
        Assert.Equal(36f, alpha, 0.01f);
        Assert.Equal(2f, beta, 0.01f);
        Assert.InRange(gamma, 5f, 25f);
    }

    [Fact]
    public void The_mid_point_is_zero_without_point_B()
    {
        var (controller, _, _) = Level(6, 8, 540, 960);
        // Shows that zero is not the usual answer, so the zero below really comes from the missing
        // point.
        Assert.NotEqual(Vector3.Zero, controller.GetMidPointBetweenAandB());
        controller.PointB = null;
        Assert.Equal(Vector3.Zero, controller.GetMidPointBetweenAandB());
    }

    /// <summary>
    /// With both points directly under the camera the height term would divide by zero. It is
    /// dropped and the width alone sets the distance: 6 / (2 tan gamma), times 1.1, plus 1.
    /// </summary>
    [Fact]
    public void Reference_points_straight_below_leave_the_height_out_instead_of_dividing_by_zero()
    {
        var (controller, camera, grid) = Level(6, 8, 540, 960);
        controller.PointA!.Position = camera.Transform.Position - new Vector3(0, 5, 0);
        controller.PointB!.Position = camera.Transform.Position - new Vector3(0, 5, 0);
        FitAndWait(controller);

        var p = camera.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        var gamma = controller.LastAngles.Gamma;
        var dW = 6 / (2 * MathF.Tan(gamma * MathF.PI / 180f));
        Assert.Equal((dW * 1.1f) + 1, Vector3.Distance(p, grid.GetCenterPosition()), 1e-3f);
    }

    [Fact]
    public void A_window_resized_during_a_level_is_fitted_again()
    {
        var (controller, camera, _) = Level(10, 12, 540, 960);
        FitAndWait(controller);
        var portrait = camera.Transform.Position;

        // Fit is not called again: the controller has to notice the new size by itself within one
        // frame.
        world.Runtime.Screen.Resize(1280, 720);
        world.Runtime.StepFrames(1);
        Assert.NotEqual(portrait, camera.Transform.Position);
    }
}
