using Engine.Core;

namespace Gameplay.Misc;

/// <summary>Where patients walk when they leave.</summary>
public sealed class PatientLeavePoint : Component;

/// <summary>Where hall patients appear.</summary>
public sealed class PatientSpawnPoint : Component;

/// <summary>Points that ghosts wander between.</summary>
public sealed class GhostWanderPoint : Component;

/// <summary>A marked place for ads.</summary>
public sealed class AdsPoint : Component;

/// <summary>A marked place where doctors appear.</summary>
public sealed class DoctorSpawnPoint : Component;
