/*
 * Writes the collection controller's token balance, or 0 without a controller, into a label
 * whenever the component is enabled; a later balance change shows only after another call to
 * Display.
 */
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Progression.Collection.Screens;

/// <summary>A label of the token balance.</summary>
public class DisplayToken : Behaviour
{
    public Label? textDisplay;

    public void Display()
    {
        if (textDisplay is not null)
        {
            textDisplay.Text = (NewCollectionController.Instance?.collectionToken ?? 0).ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnEnable() => Display();
}
