/*
 * Checks how LevelJson reads, writes and audits level documents. Two texts serve as references:
 * Full fills every list of records, and Empty has empty or null lists. Most tests compare strings
 * or single fields, while the damage test uses Paths and Replace to break Full in many places and
 * sends each result through Read, LevelCheck and FindUnknownKeys. Documents are typed with single
 * quotes and pass through J, which makes them real JSON.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.Puzzle;

public sealed class LevelJsonTests
{
    // Every record once, keys in the order the files use.
    private static readonly string Full = J(
        "{'levelIndex':12,'difficulty':4,'time':90,'gridWidth':5,'gridHeight':6,'paddingX':1,'paddingY':2," +
        "'wallPosition':[{'x':1,'y':2}]," +
        "'snakeLevelDatas':[{'colorId':3,'stackedColorIds':[4,5],'snakePositions':[{'x':2,'y':3},{'x':3,'y':3}],'lockType':2,'isHoldingKey':true}]," +
        "'holeLevelDatas':[{'colorId':3,'holePosition':{'x':5,'y':7},'stackedColorIds':null}]," +
        "'icePositions':[{'hp':2,'position':{'x':2,'y':3}}]," +
        "'rockPositions':[{'hp':1,'position':{'x':4,'y':4},'isColorRock':true,'colorId':3}]," +
        "'connectedSnakesList':[[0,1]]," +
        "'greySnakeDatas':[{'hp':3,'peelIndex':0}]," +
        "'coverBlockDatas':[{'hp':2,'upperLeftCell':{'x':1,'y':5},'lowerRightCell':{'x':2,'y':4}}]," +
        "'ropeDatas':[{'snakeIndex':0,'pillar1':{'x':3,'y':4},'pillar2':{'x':3,'y':6}}]," +
        "'colorCellDatas':[{'position':{'x':4,'y':5},'ColorId':3}]," +
        "'movingBlockDatas':[{'position':{'x':1,'y':7},'width':2,'height':1,'isVertical':false,'isHorizontal':true}]," +
        "'barrierDatas':[{'position':{'x':5,'y':3},'direction':{'x':0,'y':1},'hp':2}]}");

    /// <summary>
    /// Compared as text with the output of Write, so key order, the explicit nulls and the lack of
    /// spaces all count. A list that is empty here must be written as [] and not as null, since the
    /// two are kept apart.
    /// </summary>
    private static readonly string Empty = J(
        "{'levelIndex':1,'difficulty':0,'time':60,'gridWidth':4,'gridHeight':4,'paddingX':1,'paddingY':1," +
        "'wallPosition':[],'snakeLevelDatas':[],'holeLevelDatas':[],'icePositions':null,'rockPositions':null," +
        "'connectedSnakesList':null,'greySnakeDatas':null,'coverBlockDatas':null,'ropeDatas':null," +
        "'colorCellDatas':null,'movingBlockDatas':null,'barrierDatas':null}");

    public static TheoryData<string> Documents => new() { Full, Empty };

    /// <summary>
    /// A plain string comparison: a field lost on reading, a changed key order, an added space or a
    /// null list turned into [] would each fail it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Documents))]
    public void Writing_a_read_level_gives_the_same_text(string json) => Assert.Equal(json, LevelJson.Write(LevelJson.Read(json)));

    [Fact]
    public void A_level_made_in_code_is_written_compact_with_null_for_absent_lists()
    {
        var level = new LevelData
        {
            levelIndex = 1,
            time = 60,
            gridWidth = 4,
            gridHeight = 4,
            paddingX = 1,
            paddingY = 1,
            wallPosition = [],
            snakeLevelDatas = [],
            holeLevelDatas = [],
        };

        // The object never sets difficulty or the optional lists, yet Empty holds 'difficulty':0
        // and a null for each of those lists. Write must therefore put out default values instead
        // of leaving their keys away.
        Assert.Equal(Empty, LevelJson.Write(level));
    }

    [Fact]
    public void Reads_keys_in_any_order_and_ignores_unknown_keys()
    {
        // The same values as Full with the keys reordered at every level, down to y before x
        // inside positions. The two keys the reader does not know, 'glow' and 'editorNote', sit at
        // different depths.
        var shuffled = J(
            "{'paddingY':2,'holeLevelDatas':[{'stackedColorIds':null,'holePosition':{'y':7,'x':5},'colorId':3,'glow':true}]," +
            "'difficulty':4,'levelIndex':12,'editorNote':'x','gridHeight':6,'gridWidth':5,'time':90,'paddingX':1," +
            "'barrierDatas':[{'hp':2,'direction':{'y':1,'x':0},'position':{'y':3,'x':5}}]," +
            "'movingBlockDatas':[{'isHorizontal':true,'isVertical':false,'height':1,'width':2,'position':{'y':7,'x':1}}]," +
            "'colorCellDatas':[{'ColorId':3,'position':{'y':5,'x':4}}]," +
            "'ropeDatas':[{'pillar2':{'x':3,'y':6},'pillar1':{'x':3,'y':4},'snakeIndex':0}]," +
            "'coverBlockDatas':[{'lowerRightCell':{'x':2,'y':4},'upperLeftCell':{'x':1,'y':5},'hp':2}]," +
            "'greySnakeDatas':[{'peelIndex':0,'hp':3}],'connectedSnakesList':[[0,1]]," +
            "'rockPositions':[{'colorId':3,'isColorRock':true,'position':{'x':4,'y':4},'hp':1}]," +
            "'icePositions':[{'position':{'x':2,'y':3},'hp':2}]," +
            "'snakeLevelDatas':[{'isHoldingKey':true,'lockType':2,'snakePositions':[{'x':2,'y':3},{'x':3,'y':3}],'stackedColorIds':[4,5],'colorId':3}]," +
            "'wallPosition':[{'y':2,'x':1}]}");

        // Writing restores the standard key order and drops the unknown keys, so comparing with
        // Full checks every value at once.
        Assert.Equal(Full, LevelJson.Write(LevelJson.Read(shuffled)));
    }

    [Fact]
    public void Missing_keys_stay_at_their_defaults()
    {
        // A missing list reads as null, not as an empty list, so code that uses a level read from
        // a file has to handle null. The snail record shows that the same holds inside nested
        // records.
        var level = LevelJson.Read(J("{'levelIndex':3,'snakeLevelDatas':[{'colorId':2}]}"));

        Assert.Equal(3, level.levelIndex);
        Assert.Equal(0, level.time);
        Assert.Null(level.wallPosition);
        Assert.Null(level.holeLevelDatas);
        var snake = Assert.Single(level.snakeLevelDatas!);
        Assert.Null(snake.stackedColorIds);
        Assert.Equal(LockType.None, snake.lockType);
        Assert.False(snake.isHoldingKey);
    }

    /// <summary>
    /// Files store the difficulty as a number, and the numbers do not rise with the names: Medium
    /// is 4, after VeryHard at 3. Reordering the enum would change the meaning of existing levels.
    /// </summary>
    [Theory]
    [InlineData(0, Difficulty.Normal)]
    [InlineData(1, Difficulty.Hard)]
    [InlineData(2, Difficulty.SuperHard)]
    [InlineData(3, Difficulty.VeryHard)]
    [InlineData(4, Difficulty.Medium)]
    public void Difficulty_numbers(int number, Difficulty expected) =>
        Assert.Equal(expected, LevelJson.Read(J("{'difficulty':" + number + "}")).difficulty);

    [Fact]
    public void A_hole_with_a_null_or_an_empty_list_of_further_colours_reads_as_none()
    {
        // Three spellings of a hole without further colours: null, an empty list and no key at
        // all. The assertion folds null into an empty list, so either form of the result passes.
        var level = LevelJson.Read(J("{'holeLevelDatas':[{'colorId':1,'stackedColorIds':null},{'colorId':1,'stackedColorIds':[]},{'colorId':1}]}"));

        Assert.All(level.holeLevelDatas!, hole => Assert.Empty(hole.stackedColorIds ?? []));
    }

    /// <summary>
    /// The text "null" is valid JSON, yet Read must throw for it instead of returning a null level.
    /// A difficulty given by name is refused too, as the field takes numbers.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("{\"difficulty\":\"Hard\"}")]
    public void Text_that_is_not_a_level_document_throws_a_json_error(string text) =>
        Assert.ThrowsAny<JsonException>(() => LevelJson.Read(text));

    /// <summary>
    /// These texts are well-formed JSON, so the failure has to come from converting the values:
    /// 99999999999 is above the int maximum of 2147483647, and the others put null where a list
    /// element must have a value.
    /// </summary>
    [Theory]
    [InlineData("{\"gridWidth\":99999999999}")]
    [InlineData("{\"wallPosition\":[null]}")]
    [InlineData("{\"snakeLevelDatas\":[{\"stackedColorIds\":[null]}]}")]
    [InlineData("{\"connectedSnakesList\":[[null]]}")]
    public void Values_that_do_not_fit_their_field_throw_a_json_error(string text) =>
        Assert.ThrowsAny<JsonException>(() => LevelJson.Read(text));

    [Fact]
    public void Nesting_past_the_reader_depth_throws_a_json_error()
    {
        // Ten thousand nested arrays must end in an exception that can be caught, as a stack
        // overflow would bring down the whole process. FindUnknownKeys gets the text itself, so it
        // is checked separately from Read.
        var deep = "{\"connectedSnakesList\":" + new string('[', 10_000) + new string(']', 10_000) + "}";

        Assert.ThrowsAny<JsonException>(() => LevelJson.Read(deep));
        Assert.ThrowsAny<JsonException>(() => LevelJson.FindUnknownKeys(deep));
    }

    // Every damaged form of a full document either fails to read as JSON or reads into a level that the check
    // judges: nothing else may be thrown on the way from a file to the board.
    [Fact]
    public void Truncated_flipped_and_replaced_documents_are_refused_or_judged()
    {
        var damaged = new List<string>();
        for (var n = 0; n < Full.Length; n++)
        {
            damaged.Add(Full[..n]);
            // Flipping bit 0x20 swaps the case of a letter, so 't' becomes 'T' and a key may turn
            // unknown. It also turns '{' into '[' and a digit or quote into a control character.
            damaged.Add(Full[..n] + (char)(Full[n] ^ 0x20) + Full[(n + 1)..]);
            damaged.Add(Full[..n] + '0' + Full[(n + 1)..]);
        }

        // Each value takes the place of numbers, objects and lists alike, so it is often of the
        // wrong kind. The two large numbers are the limits of int and reach the level check as
        // sizes, positions and indices, where careless arithmetic would overflow.
        string[] replacements = ["null", "[null]", "[]", "{}", "-1", "2147483647", "-2147483648", "[[null]]", "[{}]"];
        var root = JsonNode.Parse(Full)!;
        foreach (var path in Paths(root))
        {
            foreach (var replacement in replacements)
            {
                // Each damage starts from a fresh copy, so changes do not pile up and the tree
                // that Paths is still walking stays as it was. The replacement is parsed anew as
                // well, because a JsonNode can have just one parent.
                var copy = JsonNode.Parse(Full)!;
                Replace(copy, path, JsonNode.Parse(replacement));
                damaged.Add(copy.ToJsonString());
            }
        }

        foreach (var text in damaged)
        {
            LevelData level;
            try
            {
                level = LevelJson.Read(text);
            }
            catch (JsonException)
            {
                // A JsonException is an accepted refusal. Any other exception type is not caught
                // here and fails the test.
                continue;
            }

            var exception = Record.Exception(() =>
            {
                // The verdict itself is ignored, since a damaged level may be good or bad. What
                // counts is that both calls return without throwing.
                LevelCheck.FindFirstProblem(level);
                LevelJson.FindUnknownKeys(text);
            });
            Assert.True(exception is null, $"{text}\n{exception}");
        }
    }

    // The path of every value below the root, as steps of property names and indices.
    private static IEnumerable<List<object>> Paths(JsonNode node)
    {
        // Names and indices are both boxed as object so that one path can mix them. A plain value
        // has no children and ends the recursion.
        var children = node switch
        {
            JsonObject o => o.Select(p => ((object)p.Key, p.Value)),
            JsonArray a => a.Select((v, i) => ((object)i, v)),
            _ => [],
        };
        foreach (var (step, child) in children)
        {
            // A value comes before the values inside it: {'a':[{'x':1}]} gives [a], [a, 0] and [a,
            // 0, x]. A null child is yielded too, so it can be replaced, but is not entered.
            yield return [step];
            if (child is not null)
            {
                foreach (var rest in Paths(child))
                {
                    yield return [step, .. rest];
                }
            }
        }
    }

    private static void Replace(JsonNode root, List<object> path, JsonNode? value)
    {
        var parent = root;
        // Walks to the container of the last step, since a node is replaced through its parent.
        // The path must hold at least one step and fit the tree, which is so for paths taken from
        // another parse of the same text.
        foreach (var step in path[..^1])
        {
            parent = step is string key ? parent[key]! : parent[(int)step]!;
        }

        if (path[^1] is string last)
        {
            parent[last] = value;
        }
        else
        {
            parent[(int)path[^1]] = value;
        }
    }

    /// <summary>
    /// Each row pairs a document with the expected reports. A report is the path with list indices,
    /// followed by the known key in brackets when the two differ in case alone; 'pilar2' lacks a
    /// letter and gets no hint. The content of an unknown key is not reported, so 'extra' hides its
    /// 'x'. A null list or element is skipped but still counts towards the index, hence
    /// ropeDatas[1].
    /// </summary>
    public static TheoryData<string, string[]> UnknownKeys => new()
    {
        { "{'levelIndex':1,'gridWidth':4}", [] },
        { "{'LevelIndex':1,'extra':{'x':1}}", ["LevelIndex (levelIndex?)", "extra"] },
        { "{'snakeLevelDatas':[{'colorId':1},{'ColorID':2,'snakePositions':[{'x':1,'Y':2}]}]}", ["snakeLevelDatas[1].ColorID (colorId?)", "snakeLevelDatas[1].snakePositions[0].Y (y?)"] },
        { "{'colorCellDatas':[{'colorId':3}]}", ["colorCellDatas[0].colorId (ColorId?)"] },
        { "{'holeLevelDatas':[{'holePosition':{'x':1,'y':2,'z':3}}],'connectedSnakesList':[[0,1]]}", ["holeLevelDatas[0].holePosition.z"] },
        { "{'holeLevelDatas':null,'ropeDatas':[null,{'pillar1':{'x':1},'pilar2':{'x':1}}]}", ["ropeDatas[1].pilar2"] },
    };

    [Theory]
    [MemberData(nameof(UnknownKeys))]
    public void Finds_the_keys_the_reader_ignores(string json, string[] expected) =>
        Assert.Equal(expected, LevelJson.FindUnknownKeys(J(json)));

    /// <summary>
    /// Full uses every kind of record, so a key known to the reader but not to the search would
    /// show up here.
    /// </summary>
    [Fact]
    public void A_full_document_has_no_unknown_keys() => Assert.Empty(LevelJson.FindUnknownKeys(Full));

    [Fact]
    public void A_snail_copy_owns_fresh_lists()
    {
        var original = new SnakeLevelData { colorId = 2, stackedColorIds = [3], snakePositions = [new(1, 1)] };

        // The additions go to the copy; had it shared a list with the source, the source would
        // hold two entries below.
        var copy = original.Clone();
        copy.stackedColorIds!.Add(4);
        copy.snakePositions!.Add(new(1, 2));

        Assert.Single(original.stackedColorIds);
        Assert.Single(original.snakePositions);
    }

    /// <summary>
    /// Replaces every apostrophe, so a document passed through here cannot contain one inside a
    /// value.
    /// </summary>
    private static string J(string text) => text.Replace('\'', '"');
}
