namespace Gatefire.Desktop.Tests.Input;

public sealed class XRawButtonsTests
{
    // The window then polls the button as before.
    [Fact]
    public void Without_an_X_server_there_are_no_button_events_and_no_crash()
    {
        Assert.Null(XRawButtons.TryOpen(":4242"));
    }
}
