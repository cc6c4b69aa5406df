using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;

namespace Tindle.Game.Puzzle;

/// <summary>Settings shared by all snails; the defaults stand where the designers set nothing.</summary>
public sealed class SnakeConfig
{
    public int numberOfSegmentsPerDot = 7;
    public float startStackedlineDecrease = 0.1f;
    public float stackLengthReduction = 0.05f;
    public float stackLineRadius = 0.22f;
    public float startStackLineOffsetAlongSnakeBody = 0.1f;
    public float startStackLineOffsetY;
    public float stackLineSpace;
    public float snakeHeadLerpSpeed = 20f;
    public float bodyLerpSpeed = 1f;
    public List<EffectMoveIntoHoleConfig> effectMoveIntoHoleConfigs = [];
    public float durationAnimationChange = 8f;
    public float snakeLengthReduce = 0.2f;
    public float splinePadding = 0.5f;
    public ObjectTemplate? whiteSnakeHPBadge;
    public float whiteSnakeSkinFadeDuration = 0.75f;
    public float scaleOutBadgeDuration = 0.5f;
    public int offsetToEndOffTail = 5;
    public float moveIntoHoleMultiplier = 0.35f;
    public float backFactorForHeadTranform = 0.1f;
    public float stacklineRadiusReduction = 0.02f;

    /// <summary>The first effect colours set for the snail colour, or none.</summary>
    public EffectMoveIntoHoleConfig? GetEffectConfig(int colorId) =>
        effectMoveIntoHoleConfigs.Find(c => c.colorId == colorId);
}

/// <summary>Colours of the hole-entry effects of one snail colour.</summary>
public sealed class EffectMoveIntoHoleConfig
{
    public int colorId;
    public Color effectPerDotColor;
    public Color veruzHoleFxDoneColor;
    public Color veruzHoleFxDoneChildColor;
    public Color veruzCutPieceDisappearColor;
}
