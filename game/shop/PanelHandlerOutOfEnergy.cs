// Stand-in: tells the player the energy is out and closes; no diamond play, ad or shop offer, and it spends nothing.
namespace MainFramework.UI;

/// <summary>The popup that answers START without enough energy.</summary>
public class PanelHandlerOutOfEnergy : PanelHandler
{
    public const string Title = "Out of energy";
    public const string Message = "Energy refills over time. Come back soon!";
}
