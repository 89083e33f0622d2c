namespace MainFramework.UI;

/// <summary>A page that needs nothing beyond the panel base.</summary>
public class PanelHandlerBase : PanelHandler
{
}
