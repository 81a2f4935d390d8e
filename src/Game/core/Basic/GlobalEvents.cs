namespace GameCore.Basic;

/// <summary>A class-wide event hub; its one event is for the back key.</summary>
public static class GlobalEvents
{
    public delegate void GlobalVoidEvent();

    public static event GlobalVoidEvent? BackKeyPopUpEvent;

    public static void RaiseBackKeyPopUpEvent() => BackKeyPopUpEvent?.Invoke();
}
