using Engine.Scenes;

namespace MainFramework.UI;

/// <summary>Tags a chapter offer's card in the shop.</summary>
public class PanelHandlerShopProductChapterOffer : Component
{
}

/// <summary>Tags a diamond pack's card in the shop.</summary>
public class PanelHandlerShopProductDiamond : Component
{
}

/// <summary>Tags a gold pack's card in the shop.</summary>
public class PanelHandlerShopProductGold : Component
{
}
