/*
 * Checks how recorded band samples are reduced to a small grid of lanes, cells and columns for a
 * timeline, and what remains when a record holds only beats.
 */
namespace Wavelore.Tests.Timeline;

public sealed class RecordedBandMapTests
{
    [Fact]
    public void RecordedBandsBecomeLanesOfCellsMergedByTheirLargestValueAndScaledToTheLane()
    {
        // 8 rows of 4 values for Bass and Decibal: row r holds r, -r, 0, 0 (Bass) and 2 in every value (Decibal).
        var data = new AudioData(4, abs: false, clipLength: 0.16f);
        for (var r = 0; r < 8; r++)
        {
            data.RecordSamples(FrequencyRange.Bass, [r, -r, 0f, 0f]);
            data.RecordSamples(FrequencyRange.Decibal, [2f, 2f, 2f, 2f]);
        }
        data.RecordBeat(0.04f, 0.3f);
        data.RecordBeat(0.12f, 0.5f);
        Assert.True(data.Decompress(), "data.Decompress() is false");

        // Eight rows go two to a column and four values two to a cell. Each lane is divided by its
        // own largest value, 7 for Bass, so rows 0 and 1 give 1/7 and rows 6 and 7 give 1.
        var map = RecordedBandMap.Of(data, maxColumns: 4, maxCells: 2);

        Assert.Equal([FrequencyRange.Bass, FrequencyRange.Decibal], map.Bands);
        Assert.Equal((4, 2, 0.16f), (map.Columns, map.Cells, map.Duration));
        // Column c merges rows 2c and 2c+1; cell 0 merges values 0 and 1, cell 1 values 2 and 3.
        Assert.Equal([1f / 7, 3f / 7, 5f / 7, 1f], Enumerable.Range(0, 4).Select(c => map.Value(0, 0, c)));
        Assert.All(Enumerable.Range(0, 4), c => Assert.Equal(0f, map.Value(0, 1, c)));
        // Decibal is 2 throughout and its own largest value is 2, so it fills its lane whatever
        // Bass reaches.
        Assert.All(Enumerable.Range(0, 4), c => Assert.Equal(1f, map.Value(1, 1, c)));
        Assert.Equal([0.04f, 0.12f], map.BeatTimes);
    }

    [Fact]
    public void ARecordWithoutRowsIsAnEmptyMapThatStillCarriesItsBeats()
    {
        var data = new AudioData(40, abs: false, clipLength: 3f);
        data.RecordBeat(1f, 0.2f);
        Assert.True(data.Decompress(), "data.Decompress() is false");

        // The column and cell arguments are upper limits: with no rows recorded, both counts come
        // out as 0.
        var map = RecordedBandMap.Of(data, 1024, 40);

        Assert.Empty(map.Bands);
        Assert.Equal((0, 0), (map.Columns, map.Cells));
        Assert.Equal([1f], map.BeatTimes);
    }
}
