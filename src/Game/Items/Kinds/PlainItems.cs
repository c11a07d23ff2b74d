namespace Gameplay.Items;

/// <summary>The lying plaster counter: a plain item that builds, upgrades and ticks and serves nobody by itself.</summary>
public class PlasterCounterLie : ItemBase;

/// <summary>The standing plaster counter: a plain item.</summary>
public class PlasterCounterStand : ItemBase;

/// <summary>A selling machine: a plain item.</summary>
public class SellingMachine : ItemBase;

/// <summary>A drinking fountain: a plain item.</summary>
public class DrinkFountain : ItemBase;

/// <summary>An injection cabinet: a plain item.</summary>
public class InjectorStorage : ItemBase;

/// <summary>The case machine: a storage that makes cases, with nothing of its own.</summary>
public class CaseMachine : Storage;
