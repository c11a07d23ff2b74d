namespace Engine.Input;

/// <summary>
/// The state a frame reports for one button or key, from its held state now and the presses and releases seen
/// since the last frame, so that no press is lost: a press and release that both fall between two frames show as
/// held for one frame and let go in the next, and a release and press again while held show as one frame up.
/// </summary>
public struct PressLatch
{
    private bool _reported;
    private bool _owedPress;

    /// <summary>Whether the button counts as held in this frame.</summary>
    public bool Next(bool downNow, int presses, int releases)
    {
        bool held;
        if (_owedPress)
        {
            _owedPress = false;
            held = true;
        }
        else if (!_reported)
        {
            held = downNow || presses > 0;
        }
        else if (!downNow)
        {
            held = false;
        }
        else if (presses > 0 && releases > 0)
        {
            held = false;      // let go and pressed again since the last frame: up now, down next frame
            _owedPress = true;
        }
        else
        {
            held = true;
        }
        _reported = held;
        return held;
    }
}
