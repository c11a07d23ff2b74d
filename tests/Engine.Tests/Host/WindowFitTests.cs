using Engine.Host;

namespace Engine.Tests.Host;

public sealed class WindowFitTests
{
    [Theory]
    [InlineData(1200, 700, 1280, 1200, 1200, 700)]   // fits: opens as asked
    [InlineData(480, 1040, 1280, 1200, 480, 1040)]   // the default portrait window on a tall screen
    [InlineData(360, 640, 1920, 1080, 360, 640)]
    [InlineData(480, 1040, 1920, 1080, 448, 972)]    // too tall for the panels and title bar: shrunk, same aspect
    [InlineData(1600, 900, 1280, 1200, 1256, 706)]   // too wide for the frame
    [InlineData(1280, 700, 1280, 1200, 1256, 686)]   // as wide as the monitor leaves no room for the frame
    public void A_window_shrinks_only_when_it_does_not_fit_the_usable_area(int w, int h, int mw, int mh, int fw, int fh) =>
        Assert.Equal((fw, fh), RaylibPlatform.FittedSize(w, h, mw, mh));
}
