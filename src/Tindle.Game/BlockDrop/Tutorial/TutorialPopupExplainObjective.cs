using Tindle.Engine.Content;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.BlockDrop.Tutorial;

/// <summary>What an objective popup says: its title, its text and its picture (drawn from the kind when no sprite is set).</summary>
public sealed class ObjectiveTutorialData
{
    public string Title = string.Empty;
    public string Description = string.Empty;
    public Sprite? IconThumbnail;

    /// <summary>The objective whose counter picture stands in for a missing sprite.</summary>
    public ObjectiveType Kind;
}

/// <summary>The popup that explains one objective the first time its item is on the board; shown a second after set-up.</summary>
public class TutorialPopupExplainObjective : Behaviour
{
    public const float SHOW_DELAY = 1f;

    public GameObject? content;
    public Button? btnContinue;
    public Image? imgThumbnail;
    public RectTransform? iconHolder;
    public Label? txtDesc;
    public Label? txtTitle;

    private Action? _onClickContinue;

    public bool IsContentShown => content is { ActiveSelf: true };

    public void Setup(ObjectiveTutorialData? data, Action? onClickContinue)
    {
        if (data is not null)
        {
            if (imgThumbnail is not null)
            {
                imgThumbnail.Sprite = data.IconThumbnail;
                imgThumbnail.GameObject.SetActive(data.IconThumbnail is not null);
            }

            if (data.IconThumbnail is null && iconHolder is not null)
            {
                BlockDropHud.DrawIcon(iconHolder, data.Kind);
            }

            if (txtTitle is not null)
            {
                txtTitle.Text = data.Title;
            }

            if (txtDesc is not null)
            {
                txtDesc.Text = data.Description;
            }
        }

        _onClickContinue = onClickContinue;
        content?.SetActive(false);
        StartCoroutine(IEShowContent());
    }

    public void OnClickContinue()
    {
        SoundController.Instance?.PlayDefaultButtonSound();
        var callback = _onClickContinue;
        _onClickContinue = null;
        callback?.Invoke();
        Destroy(GameObject);
    }

    protected override void Start() => btnContinue?.OnClick.AddListener(OnClickContinue);

    protected override void OnDestroy() => btnContinue?.OnClick.RemoveListener(OnClickContinue);

    private System.Collections.IEnumerator IEShowContent()
    {
        yield return new WaitForSecondsRealtime(SHOW_DELAY);
        content?.SetActive(true);
    }
}
