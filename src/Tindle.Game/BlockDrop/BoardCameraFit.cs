using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;

namespace Tindle.Game.BlockDrop;

/// <summary>
/// Keeps the block-drop camera fitted to the board it was last given: when the band at the bottom of the window
/// outside the safe area changes (the banner ad comes or goes), the board is fitted again above it, as the tool
/// bar rises with it.
/// </summary>
public sealed class BoardCameraFit : Behaviour
{
    private int sizeX;
    private int sizeY;
    private float fittedInset = -1f;

    public void Fit(int boardSizeX, int boardSizeY)
    {
        (sizeX, sizeY) = (boardSizeX, boardSizeY);
        Refit();
    }

    protected override void LateUpdate()
    {
        if (sizeX > 0 && BottomInsetShare() != fittedInset)
        {
            Refit();
        }
    }

    // The window's share along the bottom outside the safe area.
    private static float BottomInsetShare()
    {
        var screen = Runtime.Current.Screen;
        return screen.Height <= 0 ? 0f : MathF.Max(0f, screen.Height - screen.SafeArea.YMax) / screen.Height;
    }

    private void Refit()
    {
        if (GetComponent<Camera>() is not { } camera)
        {
            return;
        }

        fittedInset = BottomInsetShare();
        BlockDropScene.FitCamera(camera, sizeX, sizeY, fittedInset);
    }
}
