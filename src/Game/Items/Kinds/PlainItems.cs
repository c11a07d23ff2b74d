namespace Gameplay.Items;

/// <summary>The lying plaster counter: a plain item that builds, upgrades and ticks and serves nobody by itself.</summary>
public class PlasterCounterLie : ItemBase;

/// <summary>The standing plaster counter: a plain item.</summary>
public class PlasterCounterStand : ItemBase;

/// <summary>A selling machine: a plain item.</summary>
public class SellingMachine : ItemBase;
