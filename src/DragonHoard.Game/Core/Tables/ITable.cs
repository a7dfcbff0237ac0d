namespace DragonHoard.Game;

/// <summary>Base of every table row class.</summary>
public abstract class ITable
{
    public virtual void Load(string[] columns) { }

    public virtual void OnLoaded() { }
}
