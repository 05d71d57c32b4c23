using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Kit;

/// <summary>Plants plant <paramref name="k"/> of <paramref name="showpiece"/> at <paramref name="spot"/> in <paramref name="group"/>, drawing what more it needs from <paramref name="rnd"/>.</summary>
public delegate void PlantShowpiece(SceneObject group, PlantedShowpiece showpiece, int k, Vector3 spot, float scale, ref SeededRandom rnd);
