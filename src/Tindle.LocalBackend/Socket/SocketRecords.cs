/*
 * Turns clan, chat, leaderboard and test player data into the bytes of socket messages. The
 * byte-building helpers take a write method as a delegate and run it on a fresh buffer, either for
 * one item or for a list with an array header. Each write method declares its element count first
 * and then emits exactly that many values, so position alone tells a reader what a value means.
 * Adding, dropping or moving a write therefore changes the header count or the meaning of later
 * elements. Only the test record is also read back here.
 */
using System.Buffers;
using MessagePack;

namespace Tindle.LocalBackend.Socket;

/// <summary>A member of a clan as the socket messages carry it.</summary>
internal sealed record SocketMember(string UserId, string Name, int Level, int Avatar, int Frame, int BattlePass, int CollectionTitle,
    int RaceScore, int NameStyle);

/// <summary>A clan row of the socket tables.</summary>
internal sealed record SocketClan(int Id, string Name, string Description, int Logo, int RequiredLevel, string LeaderId, int RaceScore,
    int Members, DateTime CreatedAt);

/// <summary>A chat line of a clan.</summary>
internal sealed record SocketChat(long Id, int ClanId, string UserId, string Name, int Avatar, int Frame, string Message, DateTime CreatedAt,
    bool CallHelp, int Helpers, IReadOnlyList<string> HelperIds);

/// <summary>A player of the leaderboard.</summary>
internal sealed record SocketRankRow(string UserId, string Name, string Country, int Score, int Level, int Avatar, int Frame, int ClanId,
    string ClanName, int ClanLogo, int BattlePass, int CollectionTitle, int NameStyle, int TournamentScore);

/// <summary>
/// The MessagePack array forms the socket messages carry, written field by field: element i is the field of key
/// i, and a key without a field is nil.
/// </summary>
internal static class SocketRecords
{
    /// <summary>
    /// The header promises items.Count elements, so write must emit exactly one complete
    /// MessagePack value per item; an empty list gives just the header.
    /// </summary>
    public static byte[] List<T>(IReadOnlyList<T> items, WriteOne<T> write)
    {
        var buffer = new ArrayBufferWriter<byte>();
        var w = new MessagePackWriter(buffer);
        w.WriteArrayHeader(items.Count);
        foreach (var item in items)
        {
            write(ref w, item);
        }

        // The writer holds its bytes back until flushed; without this WrittenSpan would miss them.
        w.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>A list of the entries that fit in <paramref name="budget"/> bytes with its array header; never a cut entry.</summary>
    public static byte[] Fitted<T>(IReadOnlyList<T> items, WriteOne<T> write, int budget, bool keepLast)
    {
        // Entries are encoded one by one first, because an entry's size, and so the count for the
        // header, is known only after encoding.
        var entries = new List<byte[]>(items.Count);
        var used = 0;
        for (var k = 0; k < items.Count; k++)
        {
            // With keepLast the walk starts at the end: of 5 items, k = 0 takes item 4, so the
            // last ones win the space.
            var entry = One(items[keepLast ? items.Count - 1 - k : k], write);
            // The header is sized for the count including this entry: 15 entries need 1 byte, but
            // a 16th raises that to 3, so it must fit with two bytes more. The first entry that
            // does not fit ends the walk, even if a later one is smaller, so the kept entries are
            // an unbroken run.
            if (used + entry.Length + ArrayHeaderLength(entries.Count + 1) > budget)
            {
                break;
            }

            used += entry.Length;
            entries.Add(entry);
        }

        if (keepLast)
        {
            // The entries were gathered last to first; this restores the order of items.
            entries.Reverse();
        }

        var buffer = new ArrayBufferWriter<byte>(used + 5);
        var w = new MessagePackWriter(buffer);
        w.WriteArrayHeader(entries.Count);
        // The header must reach the buffer before the entries are written to it directly, past the
        // writer.
        w.Flush();
        foreach (var entry in entries)
        {
            buffer.Write(entry);
        }

        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Follows MessagePack's three array header forms: 15 gives 1 byte, 16 and 65,535 give 3,
    /// 65,536 gives 5.
    /// </summary>
    private static int ArrayHeaderLength(int count) => count < 16 ? 1 : count <= ushort.MaxValue ? 3 : 5;

    public static byte[] One<T>(T item, WriteOne<T> write)
    {
        var buffer = new ArrayBufferWriter<byte>();
        var w = new MessagePackWriter(buffer);
        write(ref w, item);
        w.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// The writer is a struct that tracks its own position, so it goes by ref; a copy would leave
    /// the caller's writer behind.
    /// </summary>
    public delegate void WriteOne<in T>(ref MessagePackWriter w, T item);

    /// <summary>
    /// Rank and season are not part of the row, so the caller pairs them with it; they land in
    /// elements 5 and 13. TournamentScore is not sent.
    /// </summary>
    public static void Rank(ref MessagePackWriter w, (SocketRankRow Row, int Rank, int Season) r)
    {
        w.WriteArrayHeader(15);
        w.Write(r.Row.UserId);
        w.Write(r.Row.Name);
        w.Write(r.Row.Country);
        w.Write(r.Row.Score);
        w.Write(r.Row.Level);
        w.Write(r.Rank);
        w.Write(r.Row.Avatar);
        w.Write(r.Row.Frame);
        w.Write(r.Row.ClanLogo);
        w.Write(r.Row.ClanId);
        w.Write(r.Row.ClanName);
        w.Write(r.Row.BattlePass);
        w.Write(r.Row.CollectionTitle);
        w.Write(r.Season);
        w.Write(r.Row.NameStyle);
    }

    /// <summary>
    /// The id goes out as a number here, while Clan writes it as text.
    /// </summary>
    public static void Basic(ref MessagePackWriter w, SocketClan c)
    {
        w.WriteArrayHeader(4);
        w.Write(c.Id);
        w.Write(c.Name);
        w.Write(c.Members);
        w.Write(c.Logo);
    }

    /// <summary>A clan of 15 elements; element 12 holds the star points of the answer form, else nil.</summary>
    public static void Clan(ref MessagePackWriter w, SocketClan c, bool withStarPoint)
    {
        w.WriteArrayHeader(15);
        w.Write(c.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        w.Write(c.Name);
        w.Write(0);
        w.Write(c.LeaderId);
        w.Write(c.Members);
        w.Write(c.Logo);
        // SpecifyKind only relabels the time and does not shift it, so CreatedAt must already be
        // in UTC.
        w.Write(DateTime.SpecifyKind(c.CreatedAt, DateTimeKind.Utc));
        w.Write(c.Description);
        w.Write(c.RequiredLevel);
        w.Write(c.RaceScore);
        w.Write(1);
        w.Write(0);
        if (withStarPoint)
        {
            w.Write(c.RaceScore);
        }
        else
        {
            // Nil keeps the place, so the two values after it stay elements 13 and 14.
            w.WriteNil();
        }

        w.Write(0);
        w.Write(c.RaceScore);
    }

    public static void Member(ref MessagePackWriter w, SocketMember m)
    {
        w.WriteArrayHeader(10);
        w.Write(m.UserId);
        w.Write(m.Name);
        w.Write(m.Level);
        w.Write(m.Avatar);
        w.Write(m.Frame);
        w.Write(m.BattlePass);
        w.Write(m.CollectionTitle);
        w.Write(0);
        w.Write(m.RaceScore);
        w.Write(m.NameStyle);
    }

    public static void Chat(ref MessagePackWriter w, SocketChat c)
    {
        w.WriteArrayHeader(12);
        w.Write(c.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        w.Write(c.ClanId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        w.Write(c.Message);
        w.Write(c.UserId);
        w.Write(c.Name);
        w.Write(c.Avatar);
        w.Write(c.Frame);
        w.Write(DateTime.SpecifyKind(c.CreatedAt, DateTimeKind.Utc));
        if (c.CallHelp)
        {
            // Element 8 is an array holding one array of helper ids: two helpers give [[a, b]],
            // and a request without helpers gives [[]], which differs from the nil of a plain
            // line.
            w.WriteArrayHeader(1);
            w.WriteArrayHeader(c.HelperIds.Count);
            foreach (var helper in c.HelperIds)
            {
                w.Write(helper);
            }
        }
        else
        {
            w.WriteNil();
        }

        w.Write(0);
        w.Write(0);
        w.Write(0);
    }

    public static void Help(ref MessagePackWriter w, (long Id, string UserId, string Name) h)
    {
        w.WriteArrayHeader(4);
        w.Write(h.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        w.Write(h.UserId);
        w.Write(h.Name);
        // The name fills both elements 2 and 3.
        w.Write(h.Name);
    }

    /// <summary>
    /// Element order must match the switch in ReadTestPlayer; a null name is written as nil and
    /// read back as null.
    /// </summary>
    public static void TestPlayer(ref MessagePackWriter w, (string? Name, int Level, float Health) p)
    {
        w.WriteArrayHeader(3);
        w.Write(p.Name);
        w.Write(p.Level);
        w.Write(p.Health);
    }

    /// <summary>Reads the test record; a damaged one throws <see cref="InvalidDataException"/>.</summary>
    public static (string? Name, int Level, float Health) ReadTestPlayer(ReadOnlyMemory<byte> bytes)
    {
        try
        {
            var r = new MessagePackReader(bytes);
            var count = r.ReadArrayHeader();
            string? name = null;
            int level = 0;
            float health = 0;
            // The array's own count drives the loop: with 2 elements health stays 0, with 5 the
            // last two are skipped.
            for (var i = 0; i < count; i++)
            {
                switch (i)
                {
                    case 0: name = r.ReadString(); break;
                    case 1: level = r.ReadInt32(); break;
                    case 2: health = r.ReadSingle(); break;
                    default: r.Skip(); break;
                }
            }

            return (name, level, health);
        }
        catch (Exception e) when (e is MessagePackSerializationException or EndOfStreamException or OverflowException)
        {
            // A wrong element type, input that ends early and a number too large for an int all
            // surface as one exception type, with the cause kept inside.
            throw new InvalidDataException("The test record is not a MessagePack array: " + e.Message, e);
        }
    }
}
