/*
 * Spreads the active side buttons over two columns and sizes them to fit. Inserting or removing a
 * button clears _isBalanced and schedules a coroutine, which on the next frame runs BalanceButtons
 * and then BalanceScaleAndSize. That order matters, because the sizing counts the buttons that the
 * first pass put in each column. BalanceButtons sets _isBalanced again, and DelayAndBalance does
 * nothing until the next insert or removal clears it.
 */
using System.Collections;
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.Home;

/// <summary>
/// The main home page's two columns of side buttons. Features insert and remove their buttons; a balance puts
/// each button that insists on a side in its column and the others into the shorter one, and then shrinks
/// spacing and buttons step by step until the taller column fits its parent's height.
/// </summary>
public class ButtonLayoutBalancer : Behaviour
{
    public const float FullSpacing = 70;
    public const float FullButtonHeight = 200;
    public const float StepSize = 15;
    public const float StepScale = 0.05f;
    public const int Steps = 50;

    public Transform? leftContainer;
    public Transform? rightContainer;

    /// <summary>
    /// Scratch lists, cleared and refilled by each BalanceButtons call; they hold nothing of use
    /// between calls.
    /// </summary>
    private readonly List<Transform> active = [];
    private readonly List<Transform> free = [];
    private bool _isBalanced;

    public bool IsBalanced => _isBalanced;

    /// <summary>Appends the children of <paramref name="container"/> that are active in the hierarchy, in child order.</summary>
    public static void AddActiveButtonsFrom(Transform? container, List<Transform> outputList)
    {
        if (container is null)
        {
            return;
        }

        foreach (var child in container.Children)
        {
            if (child.GameObject.ActiveInHierarchy)
            {
                outputList.Add(child);
            }
        }
    }

    /// <summary>
    /// The left column is only a provisional parent; the balance picks the final one. The local
    /// transform is reset because a button used before may still carry the reduced scale of an
    /// earlier fit.
    /// </summary>
    public void InsertButton(Transform? button)
    {
        if (button is null)
        {
            return;
        }

        // Must be cleared before DelayAndBalance, which skips a balancer that is still marked
        // balanced.
        _isBalanced = false;
        button.SetParent(leftContainer, worldPositionStays: false);
        button.LocalScale = Vector3.One;
        button.LocalRotation = Quaternion.Identity;
        button.LocalPosition = Vector3.Zero;
        DelayAndBalance();
    }

    public void RemoveButton(Transform? button, bool destroy)
    {
        if (button is null)
        {
            return;
        }

        _isBalanced = false;
        if (destroy)
        {
            Destroy(button.GameObject);
        }
        else
        {
            // A hidden button stays a child of its column, but both the distribution and the count
            // pass over inactive children.
            button.GameObject.SetActive(false);
        }

        DelayAndBalance();
    }

    /// <summary>Balances on the next frame, while the balancer is shown and not balanced yet.</summary>
    public void DelayAndBalance()
    {
        if (GameObject.ActiveInHierarchy && !_isBalanced)
        {
            StartCoroutine(BalanceNextFrame());
        }
    }

    /// <summary>
    /// Buttons with a fixed side are placed first, so that the free ones can even out what those
    /// leave. With one fixed left and three free, the free ones go right, left, right, giving two
    /// in each column.
    /// </summary>
    public void BalanceButtons()
    {
        active.Clear();
        free.Clear();
        // Both columns are copied into a list first, since MoveTo changes the children of the
        // containers while the loop below runs.
        AddActiveButtonsFrom(leftContainer, active);
        AddActiveButtonsFrom(rightContainer, active);
        int left = 0, right = 0;
        foreach (var button in active)
        {
            var config = button.GetComponent<HomeButtonConfig>();
            // A button without a HomeButtonConfig counts as NONE and is free to go to either side.
            switch (config?.FixDirType ?? FixDirectionType.NONE)
            {
                case FixDirectionType.LEFT:
                    left++;
                    MoveTo(button, leftContainer, config);
                    break;
                case FixDirectionType.RIGHT:
                    right++;
                    MoveTo(button, rightContainer, config);
                    break;
                default:
                    free.Add(button);
                    break;
            }
        }

        foreach (var button in free)
        {
            // A tie goes to the left column.
            if (left > right)
            {
                right++;
                MoveTo(button, rightContainer, button.GetComponent<HomeButtonConfig>());
            }
            else
            {
                left++;
                MoveTo(button, leftContainer, button.GetComponent<HomeButtonConfig>());
            }
        }

        Rebuild(leftContainer);
        Rebuild(rightContainer);
        _isBalanced = true;
    }

    /// <summary>The largest spacing and button size (in 15-unit, 5 % steps) at which the taller column fits.</summary>
    public void BalanceScaleAndSize()
    {
        var leftCount = CountSelfActive(leftContainer);
        var rightCount = CountSelfActive(rightContainer);
        var n = Math.Max(leftCount, rightCount);
        // With equal counts the right column's parent supplies the height; if that parent is
        // missing or no RectTransform, the height is 0.
        var tallerParent = (leftCount > rightCount ? leftContainer : rightContainer)?.Parent as RectTransform;
        var height = tallerParent?.Rect.Height ?? 0;
        // Each step lowers both spacing and button height by 15, so n buttons need 15 * (2n - 1)
        // less. Five buttons need 1280 at step 0 and 1145 at step 1; a height of 1200 therefore
        // gives spacing 55 and scale 0.95. From step 5 on the spacing is negative and buttons
        // overlap.
        for (var i = 0; i < Steps; i++)
        {
            var spacing = FullSpacing - (StepSize * i);
            var buttonHeight = FullButtonHeight - (StepSize * i);
            // The comparison is strict, so an exact fit moves on to the next step. With no buttons
            // the need is negative and step 0 is taken.
            if (height > (buttonHeight * n) + (spacing * (n - 1)))
            {
                Apply(leftContainer, spacing, 1 - (StepScale * i));
                Apply(rightContainer, spacing, 1 - (StepScale * i));
                return;
            }
        }
    }

    private static void MoveTo(Transform button, Transform? column, HomeButtonConfig? config)
    {
        // A button already in its column keeps its place there.
        if (button.Parent != column)
        {
            button.SetParent(column, worldPositionStays: false);
        }

        // Runs even when the button did not change column.
        config?.Apply();
    }

    private static int CountSelfActive(Transform? column)
    {
        var count = 0;
        if (column is not null)
        {
            foreach (var child in column.Children)
            {
                // Tests the child's own flag, so buttons count even while a parent is hidden,
                // unlike in AddActiveButtonsFrom.
                count += child.GameObject.ActiveSelf ? 1 : 0;
            }
        }

        return count;
    }

    private static void Apply(Transform? column, float spacing, float scale)
    {
        if (column is null)
        {
            return;
        }

        if (column.GetComponent<VerticalLayoutGroup>() is { } layout)
        {
            layout.Spacing = spacing;
        }

        foreach (var child in column.Children)
        {
            if (child.GameObject.ActiveSelf)
            {
                child.LocalScale = new Vector3(scale);
            }
        }
    }

    private static void Rebuild(Transform? column)
    {
        if (column is RectTransform rect)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        }
    }

    private IEnumerator BalanceNextFrame()
    {
        yield return null;
        BalanceButtons();
        BalanceScaleAndSize();
    }
}
