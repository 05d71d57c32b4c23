using Pneumira.Platform;
using Pneumira.Worlds.Sounds;

namespace Pneumira.Worlds;

/// <summary>
/// Everything the program knows about one world, in one object: the key word that names it in a
/// bundle's location, its scene and how to build it (with its own rewards scheduler), its music
/// and short sounds, its icon and the id of its localized name. The catalogue, the scenes, the
/// sound library and the HUD all read a world from here, so a new world is its own folder plus
/// one line in <see cref="WorldCatalog"/>.
/// </summary>
public abstract class WorldContent
{
    /// <summary>The key word of the world as it appears in a bundle's location ("reef").</summary>
    public abstract string Key { get; }

    /// <summary>The scene a bundle of this world holds.</summary>
    public abstract string SceneName { get; }

    /// <summary>The name a person reads when no localized text is found.</summary>
    public abstract string DisplayName { get; }

    /// <summary>The id of the localized name.</summary>
    public virtual string NameId => "world." + Key + ".name";

    /// <summary>Whether the world's scene exists yet; a world that is only planned is listed for its key word.</summary>
    public virtual bool Built => true;

    /// <summary>The world's voice for its short sounds; worlds with the same <see cref="EffectStyle.World"/> share their sounds and music.</summary>
    internal abstract EffectStyle Effects { get; }

    /// <summary>The name under which the world's sounds are kept and exported.</summary>
    public string SoundWorld => Effects.World;

    /// <summary>Writes the world's eleven music tracks.</summary>
    internal abstract MusicComposer Composer();

    /// <summary>How the world's ambience bed sounds; none for a world without one.</summary>
    internal virtual AmbienceStyle? Bed => null;

    /// <summary>
    /// The world's own bed of sound under the music (surf, wind, the reef's murmur), played on the
    /// exercise's own sound object; none for a world without one.
    /// </summary>
    public AudioClip? Ambience() => SoundLibrary.Shared.Ambience(this);

    /// <summary>The world's picture on the HUD.</summary>
    public abstract Sprite Icon { get; }

    /// <summary>Builds the world's own objects into the open scene: its world component and its rewards scheduler.</summary>
    public abstract WorldScene BuildScene(Engine e);

    /// <summary>
    /// Starts, on the thread pool, what the world's scene will ask for and can be made before it
    /// is built (its sounds and music, pictures a world paints for its rewards), and returns at
    /// once. Whatever is not ready when the scene asks is waited for or made there.
    /// </summary>
    public virtual void Prepare() => SoundLibrary.Shared.Prepare(SoundWorld);
}
