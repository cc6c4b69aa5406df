/*
 * Shows the clan rankings as a world list and a country list, one visible at a time.
 * TopBarChangeTab swaps the two groups and asks LeaderboardController for the matching data; the
 * entries are handed over through UpdateClanWorldLeaderBoard or UpdateClanLocalLeaderBoard, and
 * Fill binds them to rows. Each list keeps its own rows between fills, and Start connects the tab
 * buttons.
 */
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;

namespace Tindle.Game.Social.Leaderboards;

/// <summary>The clan leaderboard: world and country tabs, one row per clan; rows are reused and only hidden.</summary>
public class PanelClanLeaderBoardUI : Behaviour
{
    public Transform? contentWorld;
    public Transform? contentLocal;
    public Label? txtLocationSelect;
    public Label? txtLocationSelected;
    public ObjectTemplate? uIClanRankTemplate;
    public GameObject? GroupWorld;
    public GameObject? GroupLocation;
    public Button? ButtonWorldSelect;
    public Button? ButtonWorldSelected;
    public Button? ButtonLocationSelect;
    public Button? ButtonLocationSelected;
    /// <summary>
    /// Rows made so far in rank order, hidden ones included; the row at index i is bound to entry
    /// i.
    /// </summary>
    public List<ItemClanRank> listWorldItem = [];
    public List<ItemClanRank> listLocalItem = [];

    public void Show()
    {
        GameObject.SetActive(true);
        TopBarChangeTab(0);
    }

    public void Hide() => GameObject.SetActive(false);

    /// <summary>
    /// Turns both groups and all four buttons off first, so an index other than 0 or 1 leaves no
    /// list and no tab showing.
    /// </summary>
    public void TopBarChangeTab(int index)
    {
        GroupWorld?.SetActive(false);
        GroupLocation?.SetActive(false);
        foreach (var b in new[] { ButtonWorldSelect, ButtonWorldSelected, ButtonLocationSelect, ButtonLocationSelected })
        {
            b?.GameObject.SetActive(false);
        }

        SoundController.Instance?.PlayDefaultButtonSound();
        if (index == 1)
        {
            GroupLocation?.SetActive(true);
            ButtonWorldSelect?.GameObject.SetActive(true);
            ButtonLocationSelected?.GameObject.SetActive(true);
            LeaderboardController.Instance?.RequestClanLocalLeaderBoard();
        }
        else if (index == 0)
        {
            GroupWorld?.SetActive(true);
            ButtonWorldSelected?.GameObject.SetActive(true);
            ButtonLocationSelect?.GameObject.SetActive(true);
            LeaderboardController.Instance?.RequestClanWorldLeaderBoard();
        }
    }

    public void UpdateClanWorldLeaderBoard(List<IClanLeaderboardRankData>? list) => Fill(list, contentWorld, listWorldItem);

    public void UpdateClanLocalLeaderBoard(List<IClanLeaderboardRankData>? list) => Fill(list, contentLocal, listLocalItem);

    protected override void Start()
    {
        // LeaderboardScreenBuilder gives these buttons empty callbacks, so the tabs get their
        // action here; a real callback there as well would request the data twice per tap.
        ButtonWorldSelect?.OnClick.AddListener(() => TopBarChangeTab(0));
        ButtonWorldSelected?.OnClick.AddListener(() => TopBarChangeTab(0));
        ButtonLocationSelect?.OnClick.AddListener(() => TopBarChangeTab(1));
        ButtonLocationSelected?.OnClick.AddListener(() => TopBarChangeTab(1));
        foreach (var text in new[] { txtLocationSelect, txtLocationSelected })
        {
            if (text is not null)
            {
                text.Text = UserController.CountryName;
            }
        }
    }

    private void Fill(List<IClanLeaderboardRankData>? list, Transform? content, List<ItemClanRank> rows)
    {
        // Null leaves the rows as they are, whereas an empty list skips the first loop and hides
        // every row.
        if (list is null)
        {
            return;
        }

        for (var i = 0; i < list.Count; i++)
        {
            ItemClanRank? row;
            if (i < rows.Count)
            {
                row = rows[i];
            }
            else
            {
                row = uIClanRankTemplate?.Instantiate(content).GetComponent<ItemClanRank>();
                if (row is null)
                {
                    // Every existing row has been re-bound by now, so leaving early strands no
                    // surplus row.
                    return;
                }

                rows.Add(row);
            }

            row.Init(i, list[i]);
            row.GameObject.SetActive(true);
        }

        // With 10 rows made and 7 entries given, rows 7 to 9 are hidden but stay listed for a
        // longer fill.
        for (var i = list.Count; i < rows.Count; i++)
        {
            rows[i].GameObject.SetActive(false);
        }
    }
}
