using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Engine.Backend;

/// <summary>
/// Slots on engine objects where a back end keeps what it made for them (a mesh's or texture's GPU copy, a text run's
/// measured spacing), so finding it again costs a field read instead of a dictionary search. The engine never reads
/// them, except to clear a text run's when its layout changes.
/// </summary>
public static class BackendSlots
{
    extension(Mesh mesh)
    {
        /// <summary>The renderer's GPU copy of this mesh, or null before the first upload.</summary>
        public object? BackendData
        {
            get => mesh.GpuCopy;
            set => mesh.GpuCopy = value;
        }
    }

    extension(Texture2D texture)
    {
        /// <summary>The renderer's GPU copy of this texture, or null before the first upload.</summary>
        public object? BackendData
        {
            get => texture.GpuCopy;
            set => texture.GpuCopy = value;
        }
    }

    extension(TextRun run)
    {
        /// <summary>The pixel size the back end last measured this run at; -1 after every new layout.</summary>
        public float BackendPx
        {
            get => run.DrawnPx;
            set => run.DrawnPx = value;
        }

        /// <summary>The letter spacing the back end worked out at that size.</summary>
        public float BackendSpacing
        {
            get => run.DrawnSpacing;
            set => run.DrawnSpacing = value;
        }
    }
}
