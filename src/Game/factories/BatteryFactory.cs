using Carrytown.Engine;

namespace Carrytown.Game;

/// <summary>A battery with a row of three charge cells, and a second row from level 2, lighting up during each cycle.</summary>
public class BatteryFactory : Factory, IChargeCells
{
    /// <summary>The first battery, always shown.</summary>
    public Transform? level1;

    /// <summary>The second battery, shown from level 2.</summary>
    public Transform? level2;

    public MeshRenderer[] charges1 = Array.Empty<MeshRenderer>();

    public MeshRenderer[] charges2 = Array.Empty<MeshRenderer>();

    protected internal override void Awake()
    {
        base.Awake();
        SetCharges();
    }

    public override void Upgrade(float delay)
    {
        base.Upgrade(delay);
        SetCharges();
    }

    public override void Restart()
    {
        base.Restart();
        SetCharges();
    }

    public override void Animate() =>
        ChargeCells.Play(this, charges1.Length, duration, EngineObject.IsAlive(output) ? output!.pushTime : 0f);

    private void SetCharges()
    {
        FactoryParts.Show(level1, true);
        FactoryParts.Show(level2, level > 1);
        FactoryParts.Colour(this, charges1, Building.grey);
        if (level >= 2)
        {
            FactoryParts.Colour(this, charges2, Building.grey);
        }
    }

    void IChargeCells.LightCell(int k)
    {
        FactoryParts.Colour(this, charges1, k, Building.white);
        if (level >= 2)
        {
            FactoryParts.Colour(this, charges2, k, Building.white);
        }
    }

    void IChargeCells.DimCells()
    {
        FactoryParts.Colour(this, charges1, Building.grey);
        if (level >= 2)
        {
            FactoryParts.Colour(this, charges2, Building.grey);
        }
    }
}
