/*
 * Style id 0 gives the plain colour, and any other id gives the season pass colour and gradient,
 * but only while isPlayer is set. OnEnable applies the stored style, and between Start and
 * OnDestroy the label also follows ProfileController.OnUpdateNameStyle.
 */
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Flow;

namespace Tindle.Game.Social;

/// <summary>Switches one name text between the plain look and the season pass's gold, after the player's name style.</summary>
public class PlayerNameStyle : Behaviour
{
    /// <summary>The wait between looks for the profile while none exists yet, in real time.</summary>
    public const float RetrySeconds = 0.05f;

    public bool isPlayerNameStyle;
    public Label? nameText;
    public bool isPlayer = true;
    public Color normalColour = Color.White;
    public Color seasonPassColour = CustomNameText.Styles[ProfileController.SeasonPassNameStyle].Colour;

    private bool subscribed;

    public bool IsPlayerNameStyle
    {
        get => isPlayerNameStyle;
        set => isPlayerNameStyle = value;
    }

    /// <summary>
    /// Without a ProfileController it schedules itself again every 0.05 seconds until one exists,
    /// then applies the stored id.
    /// </summary>
    public void UpdateNameStyle()
    {
        if (ProfileController.Instance is null)
        {
            Invoke(UpdateNameStyle, RetrySeconds, realtime: true);
            return;
        }

        UpdateNameStyle(UserController.NameStyleId);
    }

    public void UpdateNameStyle(int id)
    {
        if (nameText is not null)
        {
            // Id 2 with isPlayer true turns gold; with isPlayer false it stays plain. The gradient
            // is reset to null with the plain colour, or the old one would remain.
            var seasonPass = id != 0 && isPlayer;
            nameText.Color = seasonPass ? seasonPassColour : normalColour;
            nameText.GradientTo = seasonPass ? CustomNameText.Styles[ProfileController.SeasonPassNameStyle].Gradient : null;
        }
    }

    protected override void OnEnable()
    {
        if (isPlayer)
        {
            UpdateNameStyle();
        }
    }

    protected override void Start()
    {
        ProfileController.OnUpdateNameStyle += UpdateNameStyle;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        // Start may not have run before destruction, in which case there is nothing to remove.
        if (subscribed)
        {
            ProfileController.OnUpdateNameStyle -= UpdateNameStyle;
        }
    }
}
