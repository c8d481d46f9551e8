namespace Carrytown.Game;

/// <summary>A factory whose cells light up one after another during a cycle.</summary>
internal interface IChargeCells
{
    /// <summary>Lights cell <paramref name="k"/> (of every row the factory shows).</summary>
    void LightCell(int k);

    /// <summary>Colours every cell grey.</summary>
    void DimCells();
}
