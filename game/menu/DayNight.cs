using Engine;
using Game.State;

namespace Game.Menu;

/// <summary>The day or night choice before a free drive through the district.</summary>
public sealed class DayNight : Script
{
    public void day()
    {
        Settings.SetInt(StoredKeys.env, 0);
        Scenes.Load(SceneNames.Enviroment);
    }

    public void night()
    {
        Settings.SetInt(StoredKeys.env, 1);
        Scenes.Load(SceneNames.Enviroment);
    }

    public void back() => Scenes.Load(SceneNames.Basic);
}
