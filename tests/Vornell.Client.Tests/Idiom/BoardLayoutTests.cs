using System.Numerics;
using System.Text.Json;
using Idiom;
using MyAssets;
using View;
using Xunit;

namespace Vornell.Client.Tests.Idiom;

public class BoardLayoutTests : IDisposable
{
    private static readonly Vector2 Area = IdiomLevelCanvasTemplate.WordsArea;
    private const float Pitch = WordTemplate.Size * WordCtrl.OccupyScale * WordCtrl.Scale;
    private const float Cell = WordTemplate.Size * WordCtrl.BoardScale;

    public BoardLayoutTests() => LevelCfgs.ResetStatics();

    public void Dispose() => LevelCfgs.ResetStatics();

    [Fact]
    public void The_crossword_of_every_level_from_1_to_200_fills_its_card_and_stays_inside_it()
    {
        LevelCfgs.Init(RepoFiles.Read("assets-src/chengyu.txt"));
        LevelCfgs.Init(JsonSerializer.Deserialize<Dictionary<string, IdiomLevelCfg>>(RepoFiles.Read("assets-src/IdiomLevelsConfig.json"))!);
        LevelCfgs.Init([new CheckpointDifficultyRule { start = 1, answer = 2 }, new CheckpointDifficultyRule { start = 30, answer = 4 }]);
        LevelCfgs.Random = new Random(18);
        for (var level = 1; level <= 200; level++)
        {
            var cfg = LevelCfgs.GetLevel(level)!;
            var cells = cfg.posx.Zip(cfg.posy).ToList();
            var fit = BoardLayout.Fit(cells, Area, Pitch, Cell);
            var (min, max) = fit.Bounds;
            var why = $"level {level} ({string.Join(",", cfg.idiom)}): cells span {min}..{max} in an area of {Area}";

            Assert.True(min.X >= -Area.X / 2 - 0.01f && max.X <= Area.X / 2 + 0.01f && min.Y >= -Area.Y / 2 - 0.01f && max.Y <= Area.Y / 2 + 0.01f, why);
            // Centred in the card, and either as large as a tile may be or touching two opposite edges.
            Assert.True(Vector2.Distance((min + max) / 2, Vector2.Zero) < 0.01f, why);
            var fills = MathF.Max((max.X - min.X) / Area.X, (max.Y - min.Y) / Area.Y) > 0.999f;
            Assert.True(fills || MathF.Abs(fit.CellSize - BoardLayout.MaxCellSize) < 0.01f, why);
            // The grid's gaps grow with the cells: neighbours never touch.
            Assert.True(Pitch * fit.Factor > fit.CellSize, why);
        }
    }

    [Theory]
    // A short two-idiom cross is capped at the largest tile.
    [InlineData(4, 4, BoardLayout.MaxCellSize)]
    // A long one-row layout is limited by the card's width, a tall one by its height.
    [InlineData(12, 1, -1)]
    [InlineData(1, 12, -1)]
    public void Cells_grow_to_the_nearer_limit(int columns, int rows, float expectedCell)
    {
        var cells = new List<(int, int)>();
        for (var x = 0; x < columns; x++) cells.Add((x, 0));
        for (var y = 1; y < rows; y++) cells.Add((0, y));
        var fit = BoardLayout.Fit(cells, Area, Pitch, Cell);
        var (min, max) = fit.Bounds;
        if (expectedCell > 0) Assert.Equal(expectedCell, fit.CellSize, 2);
        else if (columns > rows) Assert.Equal(Area.X, max.X - min.X, 1);
        else Assert.Equal(Area.Y, max.Y - min.Y, 1);
    }
}
