/*
 * Pins down the analysis record and its JSON form: how numbers become three-decimal texts, the
 * exact bytes written, what reading accepts or refuses, and how a row is found for a time in the
 * clip. Most writing tests record rows into an AudioData, turn it into JSON and compare that with
 * text built independently from the "F3" format. Reading tests go the other way, from literal or
 * freshly written JSON to a record. Several sizes are chosen to cross the limits of the storage
 * and of the writer, so reducing them would leave a test passing without testing its case.
 */
using System.Globalization;
using System.Text;
using Testing;
using Wavelore;

namespace Wavelore.Tests.Analysis;

public sealed class AudioDataFileTests
{
    /// <summary>
    /// The last two cases need rounding up: 0.0006 becomes 0.001 and 1234.5678 becomes 1234.568.
    /// </summary>
    [Theory]
    [InlineData(0.12345f, "0.123")]
    [InlineData(2f, "2.000")]
    [InlineData(-0.5f, "-0.500")]
    [InlineData(0.0006f, "0.001")]
    [InlineData(1234.5678f, "1234.568")]
    public void NumbersTravelAsThreeDecimals(float value, string text) =>
        Assert.Equal(text, CompressedNumber.Format(value));

    [Fact]
    public void TheCompressedFormIsExactlyTheInvariantThreeDecimalFormat()
    {
        // Ties (x.xxx5 exactly representable), negative values that round to zero, values either side of ±1 (where
        // shared texts end), large and tiny values, and a seeded sweep of ordinary and arbitrary bit patterns; each
        // value is formatted twice, so a shared text handed to the wrong value shows.
        float[] edges = [0f, -0f, 1.0625f, -1.0625f, 0.3125f, 2.5625f, -0.0001f, 1e-10f, 0.9996f, 1.0004f, 1.0006f, -0.9996f, -1.0004f, -1.0006f, 999999.9f, 8.99e8f, 1.2e9f, -3e12f, float.PositiveInfinity, float.MaxValue];
        // A fixed seed gives the same values on each run, so a failure can be repeated.
        var random = new Random(20261223);
        // Even positions take a whole number of thousandths between -4 and 4 and shift it by
        // -0.0005, 0 or 0.0005, which puts many values next to a rounding tie. Odd positions take
        // random bits as a float, reaching huge, tiny and infinite values.
        var values = edges.Concat(Enumerable.Range(0, 200_000).Select(i => i % 2 == 0
            ? MathF.Round((float)(random.NextDouble() * 8 - 4) * 1000f) / 1000f + (0.0005f * (random.Next(3) - 1))
            : BitConverter.Int32BitsToSingle(random.Next(int.MinValue, int.MaxValue))));
        // Random bits can also spell NaN, which is left out here; rows holding NaN are covered by
        // the recorded-row test.
        foreach (var value in values.Where(v => !float.IsNaN(v)))
        {
            Assert.Equal(value.ToString("F3", CultureInfo.InvariantCulture), CompressedNumber.Format(value));
            Assert.Equal(value.ToString("F3", CultureInfo.InvariantCulture), CompressedNumber.Format(value));
        }
    }

    [Fact]
    public void AWrittenRecordIsTheCompactLayoutByteForByte()
    {
        var data = new AudioData(bufferSize: 2, abs: true, clipLength: 3.5f);
        // The beat's values appear only in its texts, 1.23456 as "1.235"; the numeric time and
        // volume are written as 0.
        data.RecordBeat(1.23456f, 0.5f);
        data.RecordSamples(FrequencyRange.Bass, [0.1f, -0.25f]);
        data.RecordSamples(FrequencyRange.Decibal, [1f, 0f]);
        // Band value 9 has no list of its own: its row is expected in decibalSamples, after the
        // one recorded there by name. 0.0004 is written as "0.000".
        data.RecordSamples((FrequencyRange)9, [0.0004f, 2f]);

        using var stream = new MemoryStream();
        AudioDataFile.Write(data, stream);

        const string expected =
            "{\"clipLength\":3.5,\"bufferSize\":2,\"abs\":true," +
            "\"beats\":[{\"time\":0,\"volume\":0,\"formattedTime\":\"1.235\",\"formattedVolume\":\"0.500\"}]," +
            "\"subBassSamples\":[],\"bassSamples\":[{\"data\":[],\"formattedData\":[\"0.100\",\"-0.250\"]}]," +
            "\"lowMidSamples\":[],\"midSamples\":[],\"upperMidSamples\":[],\"highSamples\":[],\"veryHighSamples\":[]," +
            "\"decibalSamples\":[{\"data\":[],\"formattedData\":[\"1.000\",\"0.000\"]},{\"data\":[],\"formattedData\":[\"0.000\",\"2.000\"]}]}";
        // Comparing bytes and not strings also catches a byte order mark at the start.
        Assert.Equal(Encoding.UTF8.GetBytes(expected), stream.ToArray());
    }

    /// <summary>
    /// The first row stays within the compact range, the second leaves it at 2.5 million, and the
    /// third holds infinity and NaN.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, -0f, -0.0001f, 0.0005f, -0.9996f, 1.0004f, 1234.5678f, -1999999.9f })]
    [InlineData(new[] { 0.25f, 2.5e6f, -3e12f })]
    [InlineData(new[] { 0.5f, float.PositiveInfinity, float.NaN })]
    public void ARecordedRowKeepsAndWritesTheThreeDecimalTextOfEachValue(float[] values)
    {
        // Recorded rows keep their texts in a compact form (up to a couple of million); past that, and for values
        // that are not numbers, a row keeps strings. Either way the record and the file hold the "F3" texts.
        var texts = values.Select(v => v.ToString("F3", CultureInfo.InvariantCulture)).ToArray();
        var data = new AudioData(values.Length, abs: false, clipLength: 1f);
        // The same values go in once as an array and once as a span, and both ways must give the
        // same texts.
        data.RecordSamples(FrequencyRange.Decibal, values);
        data.RecordSamples(FrequencyRange.Midrange, new ReadOnlySpan<float>(values));
        var expected = "[{\"data\":[],\"formattedData\":[" + string.Join(",", texts.Select(t => "\"" + t + "\"")) + "]}]";

        var written = AudioDataFile.ToJson(data);
        Assert.Contains("\"midSamples\":" + expected, written, StringComparison.Ordinal);
        // The decibal band is the last key, so the extra brace also checks that the record closes
        // right after it.
        Assert.Contains("\"decibalSamples\":" + expected + "}", written, StringComparison.Ordinal);
        Assert.Equal(texts, data.midSamples[0].formattedData);
        // Asking a row for its texts, as the line above does, must not change what is written
        // afterwards.
        Assert.Equal(written, AudioDataFile.ToJson(data));

        // A row's texts are what gets written, also when a caller changes them.
        data.decibalSamples[0].formattedData[0] = "7.000";
        Assert.Contains("\"decibalSamples\":[{\"data\":[],\"formattedData\":[\"7.000\"", AudioDataFile.ToJson(data), StringComparison.Ordinal);
    }

    [Fact]
    public void ALongRecordingKeepsEveryRowAsItWasTaken()
    {
        // Thousands of rows, and one longer than a whole block of kept texts, fill several blocks: no row may lose
        // or share another's texts where one block ends and the next begins.
        var rows = Enumerable.Range(0, 2500).Select(r => Enumerable.Range(0, 40).Select(i => ((r * 40) + i) % 2001 / 1000f - 1f).ToArray()).ToList();
        // This makes 2,501 rows. The others start at r * 40 mod 2001 thousandths above -1, so row
        // 0 starts at -1.000 and row 1 at -0.960, and a row given its neighbour's texts shows. The
        // long row also exceeds the record's buffer size of 40, which recording must accept.
        rows.Insert(1200, Enumerable.Range(0, 40_000).Select(i => i / 7f).ToArray());
        var data = new AudioData(40, abs: false, clipLength: 50f);
        foreach (var row in rows)
        {
            data.RecordSamples(FrequencyRange.High, row);
        }

        string[] Texts(float[] row) => [.. row.Select(v => v.ToString("F3", CultureInfo.InvariantCulture))];
        // The expected text runs from the band's opening bracket to its closing one, so a lost or
        // repeated row fails as well as a wrong value.
        var expected = "\"highSamples\":[" + string.Join(",", rows.Select(row => "{\"data\":[],\"formattedData\":[" + string.Join(",", Texts(row).Select(t => "\"" + t + "\"")) + "]}")) + "]";
        Assert.Contains(expected, AudioDataFile.ToJson(data), StringComparison.Ordinal);
        // Reads the texts back row by row too, since the record's own view of a row could be wrong
        // while the file is right.
        Assert.All(Enumerable.Range(0, rows.Count), r => Assert.Equal(Texts(rows[r]), data.highSamples[r].formattedData));
    }

    [Fact]
    public void ABandLongerThanTheStretchesItIsLaidOutInIsWrittenRowAfterRow()
    {
        // 9,001 rows: two whole stretches of 4,096 and a part, in a band between two short ones.
        var data = new AudioData(2, abs: false, clipLength: 180f);
        data.RecordSamples(FrequencyRange.Bass, [1f, 2f]);
        // The stretches begin at rows 0, 4096 and 8192, leaving 809 rows in the last. Each row
        // spells its own index, as in "8.192" and "-8.192" for row 8192, so a misplaced row can be
        // recognised.
        for (var r = 0; r < 9001; r++)
        {
            data.RecordSamples(FrequencyRange.Midrange, [r / 1000f, -r / 1000f]);
        }
        data.RecordSamples(FrequencyRange.High, [3f, 4f]);

        // The text continues into the following bands, so a stray or missing comma where the long
        // band ends is caught. As -r negates an integer, row 0 holds a plain zero and not a
        // negative one.
        var expected = "\"midSamples\":[" + string.Join(",", Enumerable.Range(0, 9001).Select(r =>
            string.Create(CultureInfo.InvariantCulture, $"{{\"data\":[],\"formattedData\":[\"{r / 1000f:F3}\",\"{-r / 1000f:F3}\"]}}"))) + "],\"upperMidSamples\":[],\"highSamples\":[{";
        var written = AudioDataFile.ToJson(data);

        Assert.Contains(expected, written, StringComparison.Ordinal);
        Assert.EndsWith("\"decibalSamples\":[]}", written, StringComparison.Ordinal);
        Assert.Contains("\"bassSamples\":[{\"data\":[],\"formattedData\":[\"1.000\",\"2.000\"]}],\"lowMidSamples\":[],\"midSamples\":[{", written, StringComparison.Ordinal);
    }

    [Fact]
    public void ARecordThatKeepsItsRowsOnDiskWritesTheBytesOfOneThatKeepsThemInMemory()
    {
        // Rows before and after the switch, more than a stretch of them in one band, and rows only the JSON writer
        // spells (not numbers, beyond the coded range) between plain ones.
        var inMemory = new AudioData(3, abs: true, clipLength: 100f);
        var onDisk = new AudioData(3, abs: true, clipLength: 100f);
        // Feeds both records the same row, so the only difference between them is where the rows
        // are kept.
        void Record(FrequencyRange band, float[] row)
        {
            inMemory.RecordSamples(band, row);
            onDisk.RecordSamples(band, row);
        }
        Record(FrequencyRange.Bass, [0.5f, 1f, -1f]);
        // Called after the Bass row is recorded, so the written file must join a row taken before
        // the switch with those taken after it.
        onDisk.KeepRowsOnDisk();
        for (var r = 0; r < 5000; r++)
        {
            Record(FrequencyRange.Midrange, [r / 7f, -r / 3f, r]);
            // Row 4200 lies past the first 4,096 rows of its band and has plain rows on both
            // sides, so the writer must change its way of writing and change back without losing
            // the order.
            Record(FrequencyRange.Decibal, r == 4200 ? [float.NaN, float.PositiveInfinity, 3e9f] : [r % 10 / 10f, 0f, -0f]);
        }
        onDisk.RecordBeat(1.5f, 0.25f);
        inMemory.RecordBeat(1.5f, 0.25f);

        var expected = AudioDataFile.ToJson(inMemory);
        var written = AudioDataFile.ToJson(onDisk);
        // Must come after the JSON is made, because releasing empties the bands, as the last check
        // shows, including the Bass row recorded before the switch.
        onDisk.ReleaseRows();

        Assert.Equal(expected, written);
        Assert.All(RecordingText.BandKeys.Select((_, band) => onDisk.GetSampleArray((FrequencyRange)band)), Assert.Empty);
    }

    [Theory]
    [InlineData(new[] { "0.100", "-0.250", "12.000" }, "[\"0.100\",\"-0.250\",\"12.000\"]")]
    [InlineData(new string[0], "[]")]
    [InlineData(new[] { "0.100", "say \"hi\"" }, "[\"0.100\",\"say \\u0022hi\\u0022\"]")]
    [InlineData(new[] { "1.000", "caf\u00e9", "a\\b" }, "[\"1.000\",\"caf\\u00E9\",\"a\\\\b\"]")]
    [InlineData(new[] { "0.000", null }, "[\"0.000\",null]")]
    public void RowTextsAreWrittenAsJsonStringsWhateverTheyHold(string?[] texts, string expected)
    {
        // Loaded records can hold any text in a row; only number texts may skip the writer's escaping.
        var data = new AudioData(bufferSize: texts.Length, abs: false, clipLength: 1f);
        // The row is added to the list directly, because RecordSamples takes floats and could not
        // produce such texts.
        data.midSamples.Add(new Array { formattedData = texts! });

        var json = AudioDataFile.ToJson(data);

        Assert.Contains("\"midSamples\":[{\"data\":[],\"formattedData\":" + expected + "}]", json, StringComparison.Ordinal);
    }

    /// <summary>
    /// German and French write a decimal comma, so formatting or parsing by the current culture
    /// would fail there while still passing under en-US.
    /// </summary>
    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    public void AFileReadsBackTheSameWhateverTheMachinesLocale(string culture)
    {
        // The culture outlives the test body, so the finally block puts it back even when an
        // assertion throws.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            var data = new AudioData(3, abs: false, clipLength: 12.25f);
            data.RecordBeat(0.75f, 0.125f);
            data.RecordSamples(FrequencyRange.Midrange, [0.5f, -1.5f, 3f]);
            var text = AudioDataFile.ToJson(data);
            // With a decimal comma, 0.5 would be written as "0,500"; the reading below could miss
            // that if both directions made the same mistake.
            Assert.DoesNotContain(",500", text, StringComparison.Ordinal);

            Assert.True(AudioDataFile.TryRead(new MemoryStream(Encoding.UTF8.GetBytes(text)), out var read, out var error), error);
            Assert.Equal(12.25f, read.clipLength);
            var beat = Assert.Single(read.beats);
            Assert.Equal((0.75f, 0.125f), (beat.time, beat.volume));
            // These values need at most three decimals, so they return exactly; 0.12345 would come
            // back as 0.123.
            Assert.Equal([0.5f, -1.5f, 3f], Assert.Single(read.midSamples).data);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void LoadingTakesValuesFromTheStringsAndARowWithoutStringsLoadsEmpty()
    {
        // The 9s and 7s are decoys: they differ from the values in the strings, so any that reach
        // the loaded record show that the numeric fields were read.
        const string text =
            "{\"clipLength\":2,\"bufferSize\":2,\"abs\":false," +
            "\"beats\":[{\"time\":9,\"volume\":9,\"formattedTime\":\"1.500\",\"formattedVolume\":\"0.250\"}]," +
            "\"subBassSamples\":[{\"data\":[7,7],\"formattedData\":[]}],\"bassSamples\":[{\"data\":[7,7],\"formattedData\":[\"0.500\",\"1.000\"]}]," +
            "\"lowMidSamples\":[],\"midSamples\":[],\"upperMidSamples\":[],\"highSamples\":[],\"veryHighSamples\":[],\"decibalSamples\":[]}";

        Assert.True(AudioDataFile.TryRead(new MemoryStream(Encoding.UTF8.GetBytes(text)), out var read, out var error), error);

        var beat = Assert.Single(read.beats);
        Assert.Equal((1.5f, 0.25f), (beat.time, beat.volume));
        Assert.Equal(("1.500", "0.250"), (beat.formattedTime, beat.formattedVolume));
        // The file gives this row two numbers but no strings, and the numbers are not used as a
        // fallback.
        Assert.Empty(Assert.Single(read.subBassSamples).data);
        var row = Assert.Single(read.bassSamples);
        Assert.Equal([0.5f, 1f], row.data);
        // A loaded row keeps its values and drops its texts, whereas the beat above still has
        // both.
        Assert.Empty(row.formattedData);
    }

    // Bands of a well-formed file with one value replaced, keyed as the file spells it.
    private const string EmptyBands = "\"subBassSamples\":[],\"bassSamples\":[],\"lowMidSamples\":[],\"midSamples\":[],\"upperMidSamples\":[],\"highSamples\":[],\"veryHighSamples\":[]";

    /// <summary>
    /// The nulls stand at each level in turn: a whole list, an entry in a list, a field of an
    /// entry, and a text within a row. The other seven bands stay valid and empty, so the null is
    /// the only reason to refuse the record.
    /// </summary>
    [Theory]
    [InlineData("\"beats\":[]," + EmptyBands + ",\"decibalSamples\":[{\"data\":[],\"formattedData\":null}]")]
    [InlineData("\"beats\":[]," + EmptyBands + ",\"decibalSamples\":[{\"data\":null,\"formattedData\":[\"1.000\"]}]")]
    [InlineData("\"beats\":[{\"time\":0,\"volume\":0,\"formattedTime\":null,\"formattedVolume\":\"0.500\"}]," + EmptyBands + ",\"decibalSamples\":[]")]
    [InlineData("\"beats\":[{\"time\":0,\"volume\":0,\"formattedTime\":\"1.000\",\"formattedVolume\":null}]," + EmptyBands + ",\"decibalSamples\":[]")]
    [InlineData("\"beats\":null," + EmptyBands + ",\"decibalSamples\":[]")]
    [InlineData("\"beats\":[null]," + EmptyBands + ",\"decibalSamples\":[]")]
    [InlineData("\"beats\":[]," + EmptyBands + ",\"decibalSamples\":null")]
    [InlineData("\"beats\":[]," + EmptyBands + ",\"decibalSamples\":[null]")]
    [InlineData("\"beats\":[]," + EmptyBands + ",\"decibalSamples\":[{\"data\":[],\"formattedData\":[null]}]")]
    public void A_null_where_the_record_holds_a_value_is_refused_with_a_reason(string rest)
    {
        var text = "{\"clipLength\":1,\"bufferSize\":1,\"abs\":false," + rest + "}";

        var read = AudioDataFile.TryRead(new MemoryStream(Encoding.UTF8.GetBytes(text)), out _, out var error);

        Assert.False(read, "a record with a null value was accepted");
        Assert.NotEmpty(error);
    }

    [Fact]
    public void TheLastRowOfABandTooLongForSinglePrecisionIsReadAtTheClipsEnd()
    {
        // 16,777,219 (the last index) is not a float: multiplied in single precision it rounds up to the row count.
        const int count = 16_777_220;
        var data = new AudioData(1, abs: false, clipLength: 10f);
        var row = new Wavelore.Array([0.5f], compress: false);
        var last = new Wavelore.Array([0.75f], compress: false);
        // The list holds one shared row over and over, so its size costs references and not
        // sixteen million arrays. Only the final entry is a different object, which makes reaching
        // it visible.
        data.highSamples.AddRange(Enumerable.Repeat(row, count - 1));
        data.highSamples.Add(last);

        Assert.Equal([0.75f], data.GetSamples(FrequencyRange.High, 10f));
        // 0.999 of the last index is about row 16,760,441, well before the end, so the special row
        // must not be returned early.
        Assert.Equal([0.5f], data.GetSamples(FrequencyRange.High, 9.99f));
    }

    /// <summary>
    /// The index is the time's share of the clip times the last index, rounded down: 5 of 10
    /// seconds gives 0.5 * 99 = 49.5, so row 49, and 9.99 gives 98.9, so row 98. Only the clip's
    /// very end reaches row 99, and a negative time reads row 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(5f, 49)]
    [InlineData(9.99f, 98)]
    [InlineData(10f, 99)]
    [InlineData(-3f, 0)]
    public void RowsAreFoundByTheirShareOfTheClip(float time, int row)
    {
        var data = HundredRows();
        Assert.Equal([row, row * 2], data.GetSamples(FrequencyRange.High, time));
    }

    [Fact]
    public void PastTheClipABandReadsZerosAndAnUnrecordedBandReadsNothing()
    {
        var data = HundredRows();
        var log = new Platform.Diagnostics.Log();
        var sink = new Platform.Diagnostics.MemoryLogSink();
        log.AddSink(sink);
        data.Log = log;

        // Just past the 10-second clip the result still has two values, so a caller gets a row of
        // the usual length, filled with silence.
        Assert.Equal([0f, 0f], data.GetSamples(FrequencyRange.High, 10.01f));
        // An unrecorded band gives an empty row, not zeros, and reports itself to the log attached
        // above.
        Assert.Empty(data.GetSamples(FrequencyRange.Midrange, 1f));
        Assert.True(sink.Contains(Platform.Diagnostics.LogLevel.Error, "Error: samples in the FrequencyRange: Midrange were not recorded for this file"), "sink.Contains(Platform.Diagnostics.LogLevel.Error, \"Error: samples in the FrequencyRange: Midrange were not recorded for this file\") is false");
    }

    [Fact]
    public void AReturnedRowBelongsToTheCaller()
    {
        var data = HundredRows();
        // Overwrites the returned row; if GetSamples handed out the stored array, the second call
        // would read 42 and not 0.
        data.GetSamples(FrequencyRange.High, 0f)[0] = 42f;
        Assert.Equal(0f, data.GetSamples(FrequencyRange.High, 0f)[0]);
    }

    /// <summary>
    /// Builds a 10-second clip whose row i holds i and 2i, so the values a lookup returns tell
    /// which row it picked.
    /// </summary>
    private static AudioData HundredRows()
    {
        var data = new AudioData(2, abs: false, clipLength: 10f);
        for (var i = 0; i < 100; i++)
        {
            data.highSamples.Add(new Wavelore.Array([i, i * 2], compress: false));
        }
        return data;
    }
}
