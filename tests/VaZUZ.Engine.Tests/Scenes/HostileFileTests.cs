/*
 * Feeds the scene loader files that are huge, oddly made or not files at all, and checks that it
 * still loads them or refuses them with a short, exact message. Most tests generate their JSON in
 * a loop or by repetition and place the line breaks deliberately, because the expected message
 * contains the line number. The large counts also make work that grows with the square of the
 * input show up as a very slow test.
 */
using System.Text;
using VaZUZ.Testing;

namespace VaZUZ.Engine.Tests.Scenes;

public class HostileFileTests
{
    /// <summary>A scene whose one object has <paramref name="keys"/> keys "k0".."kN-1", one per line from line 3, with key <paramref name="repeat"/> written again last.</summary>
    private static string ManyKeys(int keys, int repeat)
    {
        // Two line breaks come before the first key, so key i stands on line i + 3.
        var sb = new StringBuilder("{\n  \"objects\": [ { \"components\": [ { \"type\": \"ValueKinds\", \"Lookup\": {\n");
        for (int i = 0; i < keys; i++) sb.Append("\"k").Append(i).Append("\": 1,\n");
        sb.Append("\"k").Append(repeat).Append("\": 2\n} } ] } ] }");
        return sb.ToString();
    }

    // Duplicates early (scanned) and late (past the scan, found in the set); lines count from the object's first key on line 3.
    [Theory]
    [InlineData(3, 1)]
    [InlineData(40, 20)]
    [InlineData(40, 39)]
    [InlineData(200_000, 0)]
    [InlineData(200_000, 199_999)]
    public void A_duplicate_key_is_found_among_many_at_its_line(int keys, int repeat)
    {
        using var content = new TempContent();
        var path = content.Scene("many", ManyKeys(keys, repeat));

        Assert.Equal($"{path}:{keys + 3}: duplicate key 'k{repeat}' (first on line {repeat + 3})", content.Refusal("many"));
    }

    [Fact]
    public void An_object_with_a_great_many_distinct_keys_loads()
    {
        using var content = new TempContent();
        // The repeated k0 is the one with value 2, so the replacement renames that one and leaves
        // the first k0 alone. The result is 200,000 numbered keys plus "last".
        var json = ManyKeys(200_000, 0).Replace("\"k0\": 2", "\"last\": 2");
        content.Scene("many", json);

        var kinds = content.Load("many").Objects[0].GetComponent<ValueKinds>()!;

        Assert.Equal(200_001, kinds.Lookup.Count);
    }

    [Fact]
    public void A_component_with_a_great_many_fields_is_refused_at_the_first_unknown_one()
    {
        using var content = new TempContent();
        var sb = new StringBuilder("{\n  \"objects\": [ { \"components\": [ { \"type\": \"ValueKinds\",\n");
        for (int i = 0; i < 200_000; i++) sb.Append("\"f").Append(i).Append("\": 1,\n");
        var path = content.Scene("wide", sb.Append("\"Count\": 2 } ] } ] }").ToString());

        Assert.Equal($"{path}:3: unknown field 'f0' on ValueKinds", content.Refusal("wide"));
    }

    [Fact]
    public void A_great_many_objects_that_point_at_each_other_load()
    {
        using var content = new TempContent();
        const int count = 50_000;
        var sb = new StringBuilder("{\"objects\": [\n");
        for (int i = 0; i < count; i++)
        {
            // Each object points to the one before it, and the added count keeps the index from
            // going negative: object 0 gets (0 + 49999) % 50000 = 49999. That makes o0 refer to
            // the last object in the file, ahead of its own place.
            sb.Append("{\"name\": \"o").Append(i).Append("\", \"components\": [{\"type\": \"ValueKinds\", \"Other\": \"/o").Append((i + count - 1) % count).Append("\"}]},\n");
        }
        content.Scene("crowd", sb.Append("]}").ToString());

        var scene = content.Load("crowd");

        Assert.Equal(count, scene.ObjectCount);
        Assert.Equal("o49999", scene.Find("o0")!.GetComponent<ValueKinds>()!.Other!.Name);
        Assert.Equal("o1233", scene.Find("o1234")!.GetComponent<ValueKinds>()!.Other!.Name);
    }

    [Fact]
    public void A_file_larger_than_content_files_may_be_is_refused_before_it_is_parsed()
    {
        using var content = new TempContent();
        // The 15 bytes of JSON and 8,388,608 spaces give 8,388,623 bytes. Trailing spaces are
        // valid JSON, so size is the one ground for refusal, and the message has no line number
        // because nothing was parsed.
        var path = content.Scene("huge", "{\"objects\": []}" + new string(' ', 8 * 1024 * 1024));

        Assert.Equal($"{path}: is 8388623 bytes, more than the 8388608 a file of this kind may hold", content.Refusal("huge"));
    }

    [Theory]
    [InlineData("pipe", "is not a regular file")]
    [InlineData("folder", "is a folder, not a file")]
    public void Something_other_than_a_file_is_refused_without_reading_it(string kind, string reason)
    {
        using var content = new TempContent();
        var path = Path.Combine(content.Root, "scenes", "odd.scene.json");
        // Opening a named pipe for reading can wait for a writer that never comes, so the kind of
        // entry has to be checked before it is opened, or this test would hang.
        if (kind == "pipe") Pipes.Make(path);
        else Directory.CreateDirectory(path);

        Assert.Equal($"{path}: {reason}", content.Refusal("odd"));
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        using var content = new TempContent();
        var path = Path.Combine(content.Root, "scenes", "marked.scene.json");
        // The three leading bytes are the UTF-8 byte order mark. They are written as raw bytes to
        // make sure that they really are in the file.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"objects\": [ { \"name\": \"A\" } ]}")]);

        Assert.NotNull(content.Load("marked").Find("A"));
    }

    private static readonly string Long = new('x', 100_000);
    /// <summary>
    /// The expected form of Long in a message: its first 80 characters, then three dots that are
    /// not counted in the 80.
    /// </summary>
    private static readonly string Clipped = new string('x', 80) + "...";

    // Each quotes the offending text back; a hostile file must not make the message as long as itself.
    public static TheoryData<string, string> LongTexts => new()
    {
        { $"{{ \"components\": [ {{ \"type\": \"{Long}\" }} ] }}", $"unknown component type '{Clipped}'" },
        { $"{{ \"{Long}\": 1 }}", $"unknown key '{Clipped}' on an object" },
        { $"{{ \"components\": [ {{ \"type\": \"ValueKinds\", \"Count\": \"{Long}\" }} ] }}", $"field 'Count' of ValueKinds takes a whole number, not the string \"{Clipped}\"" },
        { $"{{ \"components\": [ {{ \"type\": \"ValueKinds\", \"Speed\": 1{new string('0', 500)} }} ] }}", $"field 'Speed' of ValueKinds takes a finite number that fits a float, not the number 1{new string('0', 79)}..." },
        { $"{{ \"template\": \"{Long}\" }}", $"unknown template '{Clipped}'" },
        { $"{{ \"components\": [ {{ \"type\": \"ValueKinds\", \"Other\": \"{Long}\" }} ] }}", $"field 'Other' of ValueKinds: the path '{Clipped}' leads nowhere" },
    };

    /// <summary>
    /// The rows cover type names, keys, strings, numbers, templates and paths. The number has 501
    /// digits and is cut by the same rule, to the 1 and 79 zeros.
    /// </summary>
    [Theory]
    [MemberData(nameof(LongTexts))]
    public void A_refusal_quotes_at_most_80_characters_of_the_offending_text(string obj, string reason)
    {
        using var content = new TempContent();
        var path = content.Scene("long", "{\n  \"objects\": [\n" + obj + "\n  ]\n}");

        Assert.Equal($"{path}:3: {reason}", content.Refusal("long"));
    }
}
