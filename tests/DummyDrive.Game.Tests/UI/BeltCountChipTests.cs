/*
 * Runs the shipped game and checks that the chip's text follows the level's belts: up by one when
 * a belt is fastened, down when it is released, and from zero with the new total once another
 * level is loaded.
 */
using DummyDrive.Game.Tests.Game;
using DummyDrive.Game.UI;

namespace DummyDrive.Game.Tests.UI;

public sealed class BeltCountChipTests : IDisposable
{
    private readonly ShippedGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_chip_counts_the_fastened_belts_of_the_level_out_of_all_of_them()
    {
        _game.Load(2);
        var chip = ShippedGame.Ui.HomePanel.Owner.FindInTree<BeltCountChip>()!;
        Assert.True(chip.Chip.ActiveInHierarchy);
        Assert.Equal("0 / 2", chip.Count.text);

        _game.Fasten(_game.Belts[0]);
        Assert.Equal("1 / 2", chip.Count.text);

        _game.Unfasten(_game.Belts[0]);
        Assert.Equal("0 / 2", chip.Count.text);

        _game.Load(ShippedLevelList.NumberOf("L06"));
        Assert.Equal("0 / 3", chip.Count.text);
    }
}
