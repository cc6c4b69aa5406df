/*
 * Shows one of a button's two content objects by its configured side: LEFT turns contentLeft on
 * and contentRight off, RIGHT the reverse.
 */
using Tindle.Engine.Objects;

namespace Tindle.Game.Home;

public enum FixDirectionType
{
    NONE = 0,
    LEFT = 1,
    RIGHT = 2,
}

/// <summary>A side button's wish for a column, and its artwork for each side.</summary>
public class HomeButtonConfig : Behaviour
{
    public FixDirectionType fixDirectionType;
    public GameObject? contentLeft;
    public GameObject? contentRight;

    public FixDirectionType FixDirType => fixDirectionType;

    public void Apply()
    {
        // With NONE both contents keep the active state they already have, so a caller that picks
        // the side must set them itself.
        if (fixDirectionType == FixDirectionType.NONE)
        {
            return;
        }

        var left = fixDirectionType == FixDirectionType.LEFT;
        contentLeft?.SetActive(left);
        contentRight?.SetActive(!left);
    }
}
