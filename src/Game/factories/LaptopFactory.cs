using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>Two inputs, one item of each per product, and a row of eight charge cells that light up in every cycle.</summary>
public class LaptopFactory : Factory, IChargeCells
{
    public Stack? input2;

    public MeshRenderer[] charges = Array.Empty<MeshRenderer>();

    public override bool canMake => base.canMake && EngineObject.IsAlive(input2) && !input2!.isEmpty;

    protected internal override void Awake()
    {
        base.Awake();
        FactoryParts.Colour(this, charges, Building.grey);
    }

    public override void Animate()
    {
        if (EngineObject.IsAlive(input2))
        {
            SelectItem(input2!);
        }
        ChargeCells.Play(this, charges.Length, duration, EngineObject.IsAlive(output) ? output!.pushTime : 0f);
    }

    void IChargeCells.LightCell(int k) => FactoryParts.Colour(this, charges, k, Building.white);

    void IChargeCells.DimCells() => FactoryParts.Colour(this, charges, Building.grey);
}
