using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>
/// The charge-cell show shared by the battery and laptop factories: after the output hand-over the cells light one
/// by one, an equal share of the period apart, and all go grey together one share after the last. The callbacks are
/// cached per cell index, so a cycle allocates nothing but its sequence.
/// </summary>
internal static class ChargeCells
{
    private static readonly Lock gate = new();
    private static Action<IChargeCells>[] lighters = [];

    private static readonly Action<IChargeCells> dim = static owner => owner.DimCells();

    /// <summary>Starts the show for <paramref name="cells"/> cells over a period of <paramref name="period"/> seconds.</summary>
    public static Sequence Play(IChargeCells owner, int cells, float period, float pushTime)
    {
        var share = period / (cells + 1);
        var sequence = Sequence.Create().AppendInterval(share + pushTime);
        for (var k = 0; k < cells; k++)
        {
            sequence.AppendCallback(owner, Lighter(k));
            sequence.AppendInterval(share);
        }
        sequence.AppendCallback(owner, dim);
        return sequence;
    }

    private static Action<IChargeCells> Lighter(int k)
    {
        var table = lighters;
        if (k < table.Length)
        {
            return table[k];
        }
        lock (gate)
        {
            if (k >= lighters.Length)
            {
                var grown = new Action<IChargeCells>[Math.Max(k + 1, lighters.Length * 2)];
                Array.Copy(lighters, grown, lighters.Length);
                for (var i = lighters.Length; i < grown.Length; i++)
                {
                    var index = i;
                    grown[i] = owner => owner.LightCell(index);
                }
                lighters = grown;
            }
            return lighters[k];
        }
    }
}
