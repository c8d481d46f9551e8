namespace Carrytown.Game;

/// <summary>The eleven factory buildings, by the machinery they show; each maps to one factory component.</summary>
public enum FactoryKind
{
    /// <summary>Smelter chimneys with smoke (<see cref="IronFactory"/>).</summary>
    Iron,

    /// <summary>Presses with striking bolts (<see cref="ScrewFactory"/>).</summary>
    Screw,

    /// <summary>Batteries with charge cells (<see cref="BatteryFactory"/>).</summary>
    Battery,

    /// <summary>Kiln tubes with smoke (<see cref="FactoryGlass"/>).</summary>
    Glass,

    /// <summary>Roof fans (<see cref="BulbFactory"/>).</summary>
    Bulb,

    /// <summary>A sliding print head (<see cref="MonitorFactory"/>).</summary>
    Monitor,

    /// <summary>A giant laptop with eight charge cells, two inputs (<see cref="LaptopFactory"/>).</summary>
    Laptop,

    /// <summary>A wall fan (<see cref="FanFactory"/>).</summary>
    Fan,

    /// <summary>A rocket nozzle tower, two inputs (<see cref="RocketEngineFactory"/>).</summary>
    RocketEngine,

    /// <summary>Roof fans, two inputs (<see cref="WheelFactory"/>).</summary>
    Wheel,

    /// <summary>A sliding print head, two inputs (<see cref="FakeMonitorFactory"/>).</summary>
    FakeMonitor,
}
