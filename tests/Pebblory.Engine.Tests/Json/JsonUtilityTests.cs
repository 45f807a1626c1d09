/*
 * Checks the JSON that JsonUtility writes and how it reads it back. Most tests serialise a small
 * record, compare the exact text, and read that text again to compare the values. Others feed in
 * broken or incomplete text, where the result is a default value or the members' initial values.
 * The last test builds its own options, to check that metadata generated at build time gives the
 * same shape as reflection and takes precedence over it.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pebblory.Engine.Tests.Json;

public sealed class JsonUtilityTests
{
    /// <summary>
    /// The gap in the values matters: Prop is written as 3, which could not be mistaken for its
    /// position, 1.
    /// </summary>
    public enum RewardKind { Coin = 0, Prop = 3 }

    public sealed class RewardInfo
    {
        public RewardKind kind;
        public int count;
    }

    public sealed class LevelRecord
    {
        public int levelId;
        /// <summary>
        /// The initial values are part of the test: a member missing from the JSON keeps them, so
        /// title stays "" and the lists stay empty instead of null.
        /// </summary>
        public string title = "";
        public float speed;
        public long bigNumber;
        public bool passed;
        public List<int> stars = [];
        public RewardInfo reward = new();
        public List<RewardInfo> rewards = [];
    }

    public class BaseRecord
    {
        public int a;
    }

    /// <summary>
    /// Fields and properties alternate on purpose. A writer that put out all properties before all
    /// fields, or the reverse, would break the expected order.
    /// </summary>
    public sealed class MixedRecord : BaseRecord
    {
        public int b;
        public string C { get; set; } = "";
        public int d;
        public int E => b + d; // read-only: written, never read back
    }

    public sealed record Pair(int First, string Second);

    public sealed class TextHolder
    {
        public string text = "";
    }

    [Fact]
    public void A_record_with_fields_a_list_and_nested_records_round_trips()
    {
        var level = new LevelRecord
        {
            levelId = 12,
            title = "第一关",
            speed = 1.5f,
            bigNumber = 9_007_199_254_740_993,
            passed = true,
            stars = [1, 3],
            reward = new RewardInfo { kind = RewardKind.Prop, count = 2 },
            rewards = [new RewardInfo { kind = RewardKind.Coin, count = 30 }],
        };

        var json = JsonUtility.ToJson(level);
        Assert.Equal(
            "{\"levelId\":12,\"title\":\"第一关\",\"speed\":1.5,\"bigNumber\":9007199254740993,\"passed\":true," +
            "\"stars\":[1,3],\"reward\":{\"kind\":3,\"count\":2},\"rewards\":[{\"kind\":0,\"count\":30}]}",
            json);

        var back = JsonUtility.FromJson<LevelRecord>(json)!;
        Assert.Equal(12, back.levelId);
        Assert.Equal("第一关", back.title);
        Assert.Equal(1.5f, back.speed);
        // This number is 2^53 + 1, the first whole number a double cannot hold. Going through a
        // double would give one that ends in 992.
        Assert.Equal(9_007_199_254_740_993, back.bigNumber);
        Assert.True(back.passed);
        Assert.Equal([1, 3], back.stars);
        Assert.Equal((RewardKind.Prop, 2), (back.reward.kind, back.reward.count));
        Assert.Equal((RewardKind.Coin, 30), (Assert.Single(back.rewards).kind, back.rewards[0].count));
    }

    [Fact]
    public void Members_follow_declaration_order_base_type_first()
    {
        var json = JsonUtility.ToJson(new MixedRecord { a = 1, b = 2, C = "c", d = 4 });
        // The inherited member a comes first, then the type's own members as declared. E is
        // computed as 2 + 4 = 6.
        Assert.Equal("{\"a\":1,\"b\":2,\"C\":\"c\",\"d\":4,\"E\":6}", json);

        var back = JsonUtility.FromJson<MixedRecord>(json)!;
        // The E in the text has no setter to go to and is passed over without failing the read.
        Assert.Equal((1, 2, "c", 4), (back.a, back.b, back.C, back.d));
    }

    [Fact]
    public void A_positional_record_round_trips_through_its_constructor()
    {
        var json = JsonUtility.ToJson(new Pair(7, "seven"));
        Assert.Equal("{\"First\":7,\"Second\":\"seven\"}", json);
        // Records compare by value, so one assertion covers both members.
        Assert.Equal(new Pair(7, "seven"), JsonUtility.FromJson<Pair>(json));
    }

    [Theory]
    [InlineData("第一关 金币")]
    [InlineData("Привет")]
    [InlineData("한국어")]
    [InlineData("café")]
    public void Letters_are_written_as_is(string text)
    {
        var json = JsonUtility.ToJson(new TextHolder { text = text });
        Assert.Equal("{\"text\":\"" + text + "\"}", json);
        Assert.Equal(text, JsonUtility.FromJson<TextHolder>(json)!.text);
    }

    [Theory]
    [InlineData("say \"hi\"")]
    [InlineData("back\\slash")]
    [InlineData("line\nnext\t\u0001")]
    public void What_JSON_requires_is_still_escaped(string text)
    {
        var json = JsonUtility.ToJson(new TextHolder { text = text });
        // A raw newline, tab or U+0001 is not allowed inside a JSON string, so no character below
        // the space may appear in the output.
        Assert.DoesNotContain(json, c => c < ' ');
        // A second reader, independent of JsonUtility, shows that the text is valid JSON and not
        // merely something JsonUtility can undo itself.
        using var document = System.Text.Json.JsonDocument.Parse(json);
        Assert.Equal(text, document.RootElement.GetProperty("text").GetString());
        Assert.Equal(text, JsonUtility.FromJson<TextHolder>(json)!.text);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"levelId\":\"twelve\"}")]
    [InlineData("{\"stars\":[1,\"x\"]}")]
    public void Malformed_input_gives_the_default_and_an_error_line(string json)
    {
        using var log = new LogCapture();
        // Each text is read as two types, so it must fail for both: "[1,2]" is valid JSON, but
        // neither an object nor a number. The default is null for the class and 0 for the int.
        Assert.Null(JsonUtility.FromJson<LevelRecord>(json));
        Assert.Equal(0, JsonUtility.FromJson<int>(json));
        // Each failed read logs one error that names its target type, so each filter finds exactly
        // one line.
        Assert.Single(log.Lines(LogLevel.Error, nameof(LevelRecord)));
        Assert.Single(log.Lines(LogLevel.Error, "cannot read Int32"));
    }

    [Fact]
    public void Unknown_members_are_ignored_and_missing_ones_keep_their_initial_value()
    {
        // The unknown member holds nested values, so the reader has to skip a whole subtree and
        // not just one token.
        var back = JsonUtility.FromJson<LevelRecord>("{\"levelId\":3,\"extra\":{\"deep\":[1]}}")!;
        Assert.Equal(3, back.levelId);
        Assert.Equal("", back.title);
        Assert.Empty(back.stars);
    }

    [Fact]
    public void Named_float_values_survive_instead_of_failing()
    {
        var json = JsonUtility.ToJson(new[] { float.NaN, float.PositiveInfinity, 0.25f });
        // JSON has no literal for NaN or infinity, and System.Text.Json throws on them by default.
        // Here they are written as strings, and reading turns those strings back into floats.
        Assert.Equal("[\"NaN\",\"Infinity\",0.25]", json);
        Assert.Equal([float.NaN, float.PositiveInfinity, 0.25f], JsonUtility.FromJson<float[]>(json)!);
    }

    /// <summary>
    /// Mixes an inherited field, a nullable property, plain fields and an enum, so that generated
    /// metadata has to match reflection in order, in included fields and in enum numbers.
    /// </summary>
    public sealed class BuiltRecord : BaseRecord
    {
        public float? scale { get; set; }
        public int b;
        public string C { get; set; } = "";
        public RewardKind kind;
    }

    [Fact]
    public void Build_time_metadata_keeps_the_shape_reflection_gives_and_stands_for_its_whole_assembly()
    {
        var types = new BuildTimeFirstResolver();
        types.Add(BuiltRecordJson.Default);
        var options = JsonUtility.CreateOptions(types);
        // Shows that the metadata really comes from the generated context. Without this check the
        // JSON below could be right merely because reflection had produced it.
        Assert.Same(BuiltRecordJson.Default, options.GetTypeInfo(typeof(BuiltRecord)).OriginatingResolver);

        // Calls the serializer directly, because these options belong to the test and are not the
        // ones JsonUtility uses itself.
        var json = JsonSerializer.Serialize(new BuiltRecord { a = 1, scale = 0.5f, b = 2, C = "c", kind = RewardKind.Prop }, options);
        Assert.Equal("{\"a\":1,\"scale\":0.5,\"b\":2,\"C\":\"c\",\"kind\":3}", json);
        var back = JsonSerializer.Deserialize<BuiltRecord>(json, options)!;
        Assert.Equal((1, 0.5f, 2, "c", RewardKind.Prop), (back.a, back.scale, back.b, back.C, back.kind));

        // A record of the same assembly left out of its metadata is refused here, as the native build would.
        Assert.Throws<NotSupportedException>(() => JsonSerializer.Serialize(new Pair(1, "one"), options));
        // A record of an assembly that brought no metadata is still read by reflection.
        Assert.Equal(0.5f, JsonSerializer.Deserialize<AnimationEventDescription>("{\"time\":0.5}", options)!.time);
    }
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(JsonUtilityTests.BuiltRecord))]
internal sealed partial class BuiltRecordJson : JsonSerializerContext;
