/*
 * Holds the contract that key-value stores must meet, as tests that reach the store only through
 * the abstract Store property. A derived class supplies the store and inherits the tests. Write
 * and Read turn a Kind into the matching typed call, which lets one theory cover combinations of
 * kinds using the values in Sample, Earlier and Zero. Warnings are counted through a shared log
 * capture; xUnit builds a new instance for each test case, so those counts start from nothing.
 */
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Store;

namespace SchoolRun.Platform.Tests.Store;

/// <summary>The store's rules, run against every implementation (see the derived classes).</summary>
public abstract class KeyValueStoreSemantics : IDisposable
{
    public enum Kind { Int, Float, String }

    private readonly LogCapture _log = new();

    protected abstract IKeyValueStore Store { get; }

    public virtual void Dispose() => _log.Dispose();

    private static readonly Dictionary<Kind, object> Sample = new()
    {
        [Kind.Int] = 42,
        [Kind.Float] = 2.5f,
        [Kind.String] = "yellow",
    };

    /// <summary>
    /// Differs from both Sample and Zero for each kind, so a stale value left by an overwrite can't
    /// pass for the new value or for a missing one.
    /// </summary>
    private static readonly Dictionary<Kind, object> Earlier = new()
    {
        [Kind.Int] = 7,
        [Kind.Float] = 7.5f,
        [Kind.String] = "old",
    };

    /// <summary>
    /// What a read must return when the key is absent or holds another kind.
    /// </summary>
    private static readonly Dictionary<Kind, object> Zero = new()
    {
        [Kind.Int] = 0,
        [Kind.Float] = 0f,
        [Kind.String] = "",
    };

    /// <summary>
    /// The casts unbox, so the object must hold exactly the type of the kind: a boxed int passed
    /// with Kind.Float would throw InvalidCastException.
    /// </summary>
    private void Write(Kind kind, string key, object value)
    {
        switch (kind)
        {
            case Kind.Int: Store.SetInt(key, (int)value); break;
            case Kind.Float: Store.SetFloat(key, (float)value); break;
            default: Store.SetString(key, (string)value); break;
        }
    }

    /// <summary>
    /// The three arms share no common type, so each result is boxed as its own type and
    /// Assert.Equal can compare it with the boxed values in the tables.
    /// </summary>
    private object Read(Kind kind, string key) => kind switch
    {
        Kind.Int => Store.GetInt(key),
        Kind.Float => Store.GetFloat(key),
        _ => Store.GetString(key),
    };

    private IEnumerable<string> Warnings => _log.Of(LogLevel.Warning);

    [Fact]
    public void Absent_key_reads_as_each_kinds_zero_without_warning()
    {
        Assert.False(Store.HasKey("Missing"));
        Assert.Equal(0, Store.GetInt("Missing"));
        Assert.Equal(0f, Store.GetFloat("Missing"));
        Assert.Equal("", Store.GetString("Missing"));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        Store.SetInt("TotalCoins", 1);
        Store.SetInt("totalcoins", 2);
        Assert.Equal(1, Store.GetInt("TotalCoins"));
        Assert.Equal(2, Store.GetInt("totalcoins"));
        Assert.False(Store.HasKey("TOTALCOINS"));
        // Deleting a spelling that was not stored must leave both of the others in place.
        Store.DeleteKey("TOTALCOINS");
        Assert.True(Store.HasKey("TotalCoins"));
        Store.DeleteKey("totalcoins");
        Assert.Equal(1, Store.GetInt("TotalCoins"));
        Assert.False(Store.HasKey("totalcoins"));
    }

    /// <summary>
    /// Edge values for a store that might convert on the way: negative zero, infinities, the
    /// smallest subnormal, and 16777217, which a float can't hold and which is already 16777216
    /// here.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        -0f, 0f, float.PositiveInfinity, float.NegativeInfinity, float.MaxValue, float.MinValue,
        float.Epsilon, 0.1f, -123.456f, 16777217f,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_round_trip_bit_for_bit(float value)
    {
        Store.SetFloat("F", value);
        // Bits are compared because -0f equals 0f as a number, so a lost sign would otherwise go
        // unseen.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(Store.GetFloat("F")));
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    [InlineData(-1)]
    public void Ints_round_trip(int value)
    {
        Store.SetInt("I", value);
        Assert.Equal(value, Store.GetInt("I"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Bus_Yellow; DROP TABLE prefs; --")]
    [InlineData("it's \"quoted\"")]
    [InlineData("école ✓ 🚌")]
    [InlineData("line\nbreak\0nul")]
    public void Strings_round_trip(string value)
    {
        Store.SetString("S", value);
        Assert.Equal(value, Store.GetString("S"));
        Assert.True(Store.HasKey("S"));
    }

    [Fact]
    public void Null_text_is_stored_as_empty_string()
    {
        Store.SetString("S", "before");
        Store.SetString("S", null);
        Assert.True(Store.HasKey("S"));
        Assert.Equal("", Store.GetString("S"));
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// Yields the six ordered pairs of unlike kinds: three written kinds times three read kinds,
    /// less the three equal pairs.
    /// </summary>
    public static TheoryData<Kind, Kind> Mismatches()
    {
        var data = new TheoryData<Kind, Kind>();
        foreach (Kind w in Enum.GetValues<Kind>())
            foreach (Kind r in Enum.GetValues<Kind>())
                if (w != r) data.Add(w, r);
        return data;
    }

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void Wrong_kind_read_gives_zero_and_warns_naming_key_and_both_kinds(Kind written, Kind read)
    {
        Write(written, "Level", Sample[written]);

        Assert.Equal(Zero[read], Read(read, "Level"));

        var warning = Assert.Single(Warnings);
        Assert.Contains("'Level'", warning);
        // The warning is expected to spell kinds in lower case, for example "int" and "string"
        // when text is read as an int.
        Assert.Contains(written.ToString().ToLowerInvariant(), warning);
        Assert.Contains(read.ToString().ToLowerInvariant(), warning);
        // The stored value itself is untouched.
        Assert.Equal(Sample[written], Read(written, "Level"));
    }

    /// <summary>
    /// Yields all nine pairs, including equal ones, because replacing an int with an int must work
    /// as well.
    /// </summary>
    public static TheoryData<Kind, Kind> Overwrites()
    {
        var data = new TheoryData<Kind, Kind>();
        foreach (Kind a in Enum.GetValues<Kind>())
            foreach (Kind b in Enum.GetValues<Kind>())
                data.Add(a, b);
        return data;
    }

    [Theory]
    [MemberData(nameof(Overwrites))]
    public void A_write_replaces_the_earlier_value_of_any_kind(Kind first, Kind second)
    {
        Write(first, "Bus", Earlier[first]);
        Write(second, "Bus", Sample[second]);

        Assert.Equal(Sample[second], Read(second, "Bus"));
        Assert.Empty(Warnings);
        if (first != second)
        {
            // The old kind must be gone, not kept beside the new one. With Int then String, GetInt
            // gives 0 and not the earlier 7, and that read causes the only warning.
            Assert.Equal(Zero[first], Read(first, "Bus"));
            Assert.Single(Warnings);
        }
    }

    [Theory]
    [InlineData(Kind.Int)]
    [InlineData(Kind.Float)]
    [InlineData(Kind.String)]
    public void Delete_removes_the_key(Kind kind)
    {
        Write(kind, "Gone", Sample[kind]);
        Assert.True(Store.HasKey("Gone"));

        Store.DeleteKey("Gone");
        // Deleting a key that was not set must pass quietly; the empty warning list below covers
        // this call too.
        Store.DeleteKey("NeverThere");

        Assert.False(Store.HasKey("Gone"));
        Assert.Equal(Zero[kind], Read(kind, "Gone"));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void NaN_is_refused_with_a_warning_and_the_old_value_stays()
    {
        Store.SetFloat("Speed", 12.5f);
        Store.SetFloat("Speed", float.NaN);
        Store.SetString("Name", "kept");
        // NaN is refused even where the key holds another kind, so the text must not be cleared
        // before the value is checked.
        Store.SetFloat("Name", float.NaN);
        Store.SetFloat("Fresh", float.NaN);

        Assert.Equal(12.5f, Store.GetFloat("Speed"));
        Assert.Equal("kept", Store.GetString("Name"));
        Assert.False(Store.HasKey("Fresh"));
        // One warning for each of the three refused writes: over a float, over a text and to a new
        // key.
        Assert.Equal(3, Warnings.Count(w => w.Contains("NaN")));
    }
}
