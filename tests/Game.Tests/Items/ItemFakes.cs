using Gameplay;
using Gameplay.Characters;
using Gameplay.Items;

namespace Game.Tests.Items;

/// <summary>A voice that writes down the lines the items ask for instead of playing them.</summary>
internal sealed class HeardLines(List<int> lines) : IItemVoice
{
    public void PlayDialog(int audioId) => lines.Add(audioId);
}

/// <summary>A vibration that writes down what the items start and stop ("start 5", "stop").</summary>
internal sealed class RecordedVibration(List<string> calls) : IVibrationPlayer
{
    public void Start(int pattern) => calls.Add("start " + pattern);

    public void Stop() => calls.Add("stop");

    public void Tick(float deltaTime) { }
}

/// <summary>The real player with the joystick held all along.</summary>
internal sealed class HeldJoystick : IPlayerQuery
{
    public Character? Player => GameEntry.characterManager.player;

    public bool JoystickHeld => true;
}
