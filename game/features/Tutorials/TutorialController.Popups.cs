using MainFramework.UI;

namespace MainFramework;

public partial class TutorialController
{
    /// <summary>A check found the tutorial due with a popup open; it is asked again once the last popup has closed.</summary>
    public bool IsWaitingForPopupsToClose { get; private set; }

    /// <summary>No popup is open; otherwise the tutorial waits for them to close.</summary>
    protected bool NoPopupOpen(PopupStack stack)
    {
        IsWaitingForPopupsToClose = stack.IsThereAnyPopup();
        return !IsWaitingForPopupsToClose;
    }

    /// <summary>
    /// Closes the open popups from the front, each at once, as long as the registry knows them; an
    /// unknown one stops the walk, and the tutorial waits for a later moment.
    /// </summary>
    protected bool ClosePopupStack(PopupStack stack, bool logged)
    {
        while (stack.IsThereAnyPopup())
        {
            if (logged) Log("PopupStack.IsThereAnyPopup");
            var top = stack.GetTopPopup();
            if (logged) Log(top is null ? "topPopup null" : "topPopup " + top.Value);
            var known = top is not null && IDToInstantiatorDictionary?.Elements.ContainsKey(top) == true;
            if (logged) Log("contains {0}", known);
            if (!known)
            {
                if (logged) Log("PopupStack return");
                return false;
            }
            var before = stack.ElementsCount();
            IDToInstantiatorDictionary!.Elements[top!].GetPanelHandler().HidePanelInstant();
            // A panel that leaves the stack by itself has been closed; one that stays would loop for ever.
            if (stack.ElementsCount() >= before) stack.RemoveFromStack(top);
        }
        return true;
    }
}
