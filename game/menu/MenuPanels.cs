using Engine;

namespace Game.Menu;

/// <summary>Opens and closes a screen's dialogs by name, for buttons that only show or hide a panel.</summary>
public sealed class MenuPanels : Script
{
    public List<GameObject> panels = new();

    public void Show(string name) => Find(name)?.SetActive(true);

    public void Hide(string name) => Find(name)?.SetActive(false);

    private GameObject? Find(string name)
    {
        foreach (var panel in panels)
            if (panel.Name == name) return panel;
        Log.Warning($"No panel named '{name}' on {GameObject.Name}.");
        return null;
    }
}
