using System.Collections;
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Puzzle;

/// <summary>
/// Switches the one camera between the home preset and its in-game state, and at each level start moves it
/// along the line through the board's centre until the whole board fits the view's reserved area. Two
/// reference points that move with the camera give the two edges of that area; the left edge of the
/// in-level safe area at the height of the view's centre gives its half width.
/// </summary>
public class IngameCameraController : SingletonThroughScene<IngameCameraController>
{
    /// <summary>Below this, a tangent sum cannot be divided by: that side of the fit is left out.</summary>
    public const float MIN_TANGENT = 1e-4f;

    /// <summary>The name of the canvas rectangle the board must stay inside: the window less the HUD and the booster bar.</summary>
    public const string BOARD_AREA = "BoardArea";

    /// <summary>How far the board's frame reaches beyond its outer cells' centres, and how high it stands.</summary>
    public const float FRAME_MARGIN = 0.5f;
    public const float FRAME_HEIGHT = 0.4f;

    public Transform? PointA;
    public Transform? PointB;
    public float hPercentToIncease = 0.07f;
    public float hPercentToInceaseIfWidthSmallerThan8 = 0.1f;
    public Transform? leftAlignPoint;
    public Vector3 homePosition;
    public Vector3 homeEulerAngles;
    public float homeOrthoSize = 5f;
    public Vector3 offset = new(0f, 13f, 0f);
    public float screenResolutionMin = 0.75f;
    public float screenResolutionMax = 2.3f;
    public float boardRatioReductionMin;
    public float boardRatioReductionMax = 0.25f;
    public float factorForLongScreen = 1.1f;

    private Camera? cam;
    private Vector3 _origPos;
    private Quaternion _origRot;
    private bool _origOrthographic;
    private float _origFov;
    private float _origOrthoSize;
    private bool _origCaptured;
    private bool _usingHomePreset;
    private int fittedWidth;
    private int fittedHeight;
    private int boardWidth;
    private int boardHeight;
    private Vector3 boardCentre;
    private RectTransform? boardArea;
    private float fittedInset;
    private Rect? fittedArea;

    public Camera? Camera => cam;

    public Vector3 Offset
    {
        get => offset;
        set => offset = value;
    }

    public bool UsingHomePreset => _usingHomePreset;

    /// <summary>The angles of the last fit, in degrees: the two reference edges and the half width.</summary>
    public (float Alpha, float Beta, float Gamma) LastAngles { get; private set; }

    /// <summary>
    /// Fits the camera to the current level's board one frame from now, and at once as well, so that the level's
    /// first frame is drawn already fitted.
    /// </summary>
    public void Fit()
    {
        FitToLevel();
        StartCoroutine(FitNextFrame());
    }

    public void ApplyCameraMode(bool isIngame)
    {
        if (cam is null)
        {
            return;
        }

        if (isIngame)
        {
            _usingHomePreset = false;
            cam.Orthographic = _origOrthographic;
            if (_origOrthographic)
            {
                cam.OrthographicSize = _origOrthoSize;
            }
            else
            {
                cam.FieldOfView = _origFov;
            }

            cam.Transform.Position = _origPos;
            cam.Transform.Rotation = _origRot;
            return;
        }

        _usingHomePreset = true;
        cam.Orthographic = true;
        cam.OrthographicSize = homeOrthoSize;
        cam.Transform.Position = homePosition;
        cam.Transform.Rotation = MathX.Euler(homeEulerAngles);
    }

    public Vector3 GetMidPointBetweenAandB() =>
        PointA is null || PointB is null ? Vector3.Zero : (PointA.Position + PointB.Position) * 0.5f;

    /// <summary>Angle in degrees between two vectors; 0 when either is (nearly) zero.</summary>
    public static float Angle(Vector3 vector1, Vector3 vector2)
    {
        var a = vector1.Length() > 0.00001f ? Vector3.Normalize(vector1) : Vector3.Zero;
        var b = vector2.Length() > 0.00001f ? Vector3.Normalize(vector2) : Vector3.Zero;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>Makes the hidden marker on the left edge of the in-level safe area (nothing without that canvas or the points).</summary>
    public void CreateAlignPoint()
    {
        var canvasObject = GameObject.Find("CanvasIngame");
        var parent = canvasObject?.GetComponent<Canvas>() is not null ? canvasObject.Transform.Find("SafeAreaIngame") as RectTransform : null;
        if (parent is null || PointA is null || PointB is null || cam is null)
        {
            return;
        }

        var marker = (RectTransform)GameObject.CreateWith<RectTransform>("AlignmentImage", parent).Transform;
        marker.GameObject.AddComponent<Image>();
        marker.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        marker.Pivot = new Vector2(0f, 0.5f);
        marker.SizeDelta = new Vector2(50f, 50f);
        var screen = cam.WorldToScreenPoint(GetMidPointBetweenAandB());
        var height = cam.PixelHeight;
        var parentHeight = parent.Rect.Height;
        var y = height > 0 ? ((0.5f - (screen.Y / height)) * parentHeight) : 0f;
        marker.AnchoredPosition = new Vector2(0f, y);
        leftAlignPoint = marker;
        marker.GameObject.SetActive(false);
    }

    /// <summary>The fit itself, for a board of W x H playable cells centred at <paramref name="centre"/>.</summary>
    public void FitTo(int gridWidth, int gridHeight, Vector3 centre)
    {
        if (cam is null || PointA is null || PointB is null)
        {
            Log.Warning("The in-game camera has no camera or reference points; the board is not fitted");
            return;
        }

        var position = cam.Transform.Position;
        if (leftAlignPoint is null)
        {
            CreateAlignPoint();
        }

        var screenW = cam.PixelWidth;
        var screenH = cam.PixelHeight;
        var w = screenW > 0 && (float)screenH / screenW > 1.5f && gridWidth < 6 ? 6 : gridWidth;
        var (alpha, beta, gamma) = LogAngles();

        // Reference points straight below the camera or behind the horizon give no usable span: that side is left out.
        var tanSum = MathF.Tan(alpha * MathF.PI / 180f) + MathF.Tan(beta * MathF.PI / 180f);
        var tanGamma = MathF.Tan(gamma * MathF.PI / 180f);
        var heightOk = float.IsFinite(tanSum) && tanSum > MIN_TANGENT;
        var widthOk = float.IsFinite(tanGamma) && tanGamma > MIN_TANGENT;
        if (!heightOk && !widthOk)
        {
            Log.Warning("The camera's reference points span no angle; the board is not fitted");
            return;
        }

        var dH = heightOk ? gridHeight / tanSum : 0f;
        var dW = widthOk ? w / (2f * tanGamma) : 0f;
        var d = Math.Max(dH, dW);
        var m = w < 8 ? hPercentToInceaseIfWidthSmallerThan8 : hPercentToIncease;
        var distance = (d * (1f + m)) + 1f;
        var toCamera = position - GetMidPointBetweenAandB();
        var u = toCamera.Length() > 0.00001f ? Vector3.Normalize(toCamera) : Vector3.Zero;
        cam.Transform.Position = centre + (distance * u);
        KeepInsideArea(gridWidth, gridHeight, centre, distance, u);
        (boardWidth, boardHeight, boardCentre) = (gridWidth, gridHeight, centre);
        fittedWidth = screenW;
        fittedHeight = screenH;
        fittedInset = BottomInset();
        fittedArea = BoardScreenArea();
    }

    // The window's band along the bottom outside the safe area, in window pixels.
    private static float BottomInset()
    {
        var screen = Runtime.Current.Screen;
        return MathF.Max(0f, screen.Height - screen.SafeArea.YMax);
    }

    /// <summary>
    /// The screen rectangle the board must stay inside, y down from the top left: the canvas's board area; none
    /// without one (the fit's distance alone then holds).
    /// </summary>
    public Rect? BoardScreenArea()
    {
        var width = cam?.PixelWidth ?? 0;
        var height = cam?.PixelHeight ?? 0;
        if (!boardArea.IsAlive() || !boardArea!.GameObject.ActiveInHierarchy)
        {
            boardArea = GameObject.Find(BOARD_AREA)?.Transform as RectTransform;
        }

        if (boardArea is null || width <= 0 || height <= 0)
        {
            return null;
        }

        // What the platform keeps along the bottom (a banner ad) lifts the booster bar and the hint over it, so it
        // lifts the board's bottom edge as well.
        var r = boardArea.ScreenRect;
        var screen = Runtime.Current.Screen;
        var scale = width / (float)Math.Max(1, screen.Width);
        var bottom = r.YMin + BottomInset();
        var top = height - (r.YMax * scale);
        var area = new Rect(r.XMin * scale, top, r.Width * scale, (r.YMax - bottom) * scale);
        return area.Width > 1f && area.Height > 1f ? area : null;
    }

    /// <summary>
    /// The fitted distance leaves the board's frame partly outside the board area when the window's shape is far
    /// from the view's reference (a narrow or a landscape window, the HUD's bands): back the camera off along
    /// the same line until every corner of the frame shows inside the area.
    /// </summary>
    private void KeepInsideArea(int gridWidth, int gridHeight, Vector3 centre, float distance, Vector3 u)
    {
        if (u == Vector3.Zero)
        {
            return;
        }

        if (BoardScreenArea() is not { } area || Fits(gridWidth, gridHeight, centre, area))
        {
            return;
        }

        var near = distance;
        var far = distance * 2f;
        for (var i = 0; i < 8 && !FitsAt(far); i++)
        {
            near = far;
            far *= 2f;
        }

        for (var i = 0; i < 24; i++)
        {
            var mid = (near + far) * 0.5f;
            if (FitsAt(mid))
            {
                far = mid;
            }
            else
            {
                near = mid;
            }
        }

        cam!.Transform.Position = centre + (far * u);

        bool FitsAt(float d)
        {
            cam!.Transform.Position = centre + (d * u);
            return Fits(gridWidth, gridHeight, centre, area);
        }
    }

    private bool Fits(int gridWidth, int gridHeight, Vector3 centre, Rect area)
    {
        var halfX = (gridWidth * 0.5f) + FRAME_MARGIN;
        var halfZ = (gridHeight * 0.5f) + FRAME_MARGIN;
        for (var corner = 0; corner < 8; corner++)
        {
            var world = centre + new Vector3((corner & 1) == 0 ? -halfX : halfX, (corner & 4) == 0 ? 0f : FRAME_HEIGHT, (corner & 2) == 0 ? -halfZ : halfZ);
            var screen = cam!.WorldToScreenPoint(world);
            if (screen.Z <= cam.NearClipPlane || screen.X < area.XMin || screen.X > area.XMax || screen.Y < area.YMin || screen.Y > area.YMax)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Logs the two reference angles and the half-width angle without moving the camera.</summary>
    public (float Alpha, float Beta, float Gamma) LogAngles()
    {
        if (cam is null || PointA is null || PointB is null)
        {
            return default;
        }

        var position = cam.Transform.Position;
        var alpha = Angle(-Vector3.UnitY, PointA.Position - position);
        var beta = Angle(-Vector3.UnitY, PointB.Position - position);
        var gamma = HalfWidthAngle();
        LastAngles = (alpha, beta, gamma);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Apha Beta Gamma Angles: {0} - {1} - {2}", alpha, beta, gamma));
        return LastAngles;
    }

    /// <summary>
    /// Angle from the screen's centre line to the left edge of the safe area, at the screen height of the
    /// view's centre.
    /// </summary>
    private float HalfWidthAngle()
    {
        var position = cam!.Transform.Position;
        var mid = cam.WorldToScreenPoint(GetMidPointBetweenAandB());
        var left = Runtime.Current.Screen.SafeArea.XMin * (cam.PixelWidth / (float)Math.Max(1, Runtime.Current.Screen.Width));
        var depth = Math.Max(mid.Z, cam.NearClipPlane + 1f);
        var edge = cam.ScreenToWorldPoint(new Vector3(left, mid.Y, depth)) - position;
        var centreLine = cam.ScreenToWorldPoint(new Vector3(cam.PixelWidth * 0.5f, mid.Y, depth)) - position;
        var product = edge.Length() * centreLine.Length();
        return product < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(edge, centreLine) / product, -1f, 1f)) * 180f / MathF.PI;
    }

    private IEnumerator FitNextFrame()
    {
        yield return null;
        FitToLevel();
    }

    private void FitToLevel()
    {
        if (GameplayManager.Instance?.CurrentLevelData is not { } level || GridManager.Instance is not { } grid)
        {
            return;
        }

        FitTo(level.gridWidth, level.gridHeight, grid.GetCenterPosition());
    }

    protected override void OnAwake()
    {
        cam = GetComponent<Camera>();
        if (cam is not null && !_origCaptured)
        {
            _origPos = cam.Transform.Position;
            _origRot = cam.Transform.Rotation;
            _origOrthographic = cam.Orthographic;
            _origFov = cam.FieldOfView;
            _origOrthoSize = cam.OrthographicSize;
            _origCaptured = true;
        }
    }

    /// <summary>
    /// A window resized, or a banner shown or hidden along its bottom, while a board is shown is fitted again
    /// (nothing else runs per frame). The canvas refits its board area to a new window size later in the frame
    /// than the camera sees that size, so the board is fitted again once more when the area itself has moved.
    /// </summary>
    protected override void Update()
    {
        if (cam is null || _usingHomePreset || fittedWidth == 0)
        {
            return;
        }

        if (cam.PixelWidth != fittedWidth || cam.PixelHeight != fittedHeight || BottomInset() != fittedInset || AreaMoved(BoardScreenArea()))
        {
            FitTo(boardWidth, boardHeight, boardCentre);
        }
    }

    private bool AreaMoved(Rect? area)
    {
        if (area is not { } now || fittedArea is not { } then)
        {
            return area.HasValue != fittedArea.HasValue;
        }

        const float Slack = 0.5f;
        return MathF.Abs(now.XMin - then.XMin) > Slack || MathF.Abs(now.YMin - then.YMin) > Slack
            || MathF.Abs(now.Width - then.Width) > Slack || MathF.Abs(now.Height - then.Height) > Slack;
    }
}
