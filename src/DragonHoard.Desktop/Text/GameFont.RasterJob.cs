using System.Runtime.ExceptionServices;

namespace DragonHoard.Desktop;

internal sealed partial class GameFont
{
    /// <summary>
    /// One size rasterised on a pool thread, made once and used again size after size: asking for a
    /// size ahead allocates nothing on the window's thread, and the atlas's description is made on
    /// the pool thread with the raster, so the frame that takes it over only uploads it.
    /// </summary>
    private sealed class RasterJob(byte[] bytes, string extension, int[] codepoints, object oneAtATime) : IThreadPoolWorkItem
    {
        private readonly ManualResetEventSlim _done = new(initialState: true);
        private GlyphRaster? _raster;
        private Atlas? _atlas;
        private ExceptionDispatchInfo? _fault;

        /// <summary>The size being rasterised or done; 0 when the job is free.</summary>
        public int Size { get; private set; }

        public bool IsCompleted => _done.IsSet;

        public void Start(int size)
        {
            Size = size;
            _done.Reset();
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }

        public void Execute()
        {
            try
            {
                // A raster holds every glyph's image until it is packed: made side by side, a new
                // screen's sizes held all of theirs at once, each in its own thread's C heap.
                lock (oneAtATime)
                    _raster = GlyphRaster.Make(bytes, codepoints, Size);
                _atlas = Atlas.Of(bytes, extension, Size, codepoints);
                _atlas.Tables = _raster?.MakeTables();
            }
            catch (Exception e)
            {
                // Raised again on the window's thread when the raster is taken, where drawing's guard logs it.
                _fault = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                _done.Set();
            }
        }

        /// <summary>Waits for the raster and hands it over with its atlas to be; the job is free after.</summary>
        public (GlyphRaster? Raster, Atlas? Atlas) Take()
        {
            _done.Wait();
            var taken = (_raster, _atlas);
            var fault = _fault;
            (_raster, _atlas, _fault, Size) = (null, null, null, 0);
            fault?.Throw();
            return taken;
        }

        /// <summary>Frees a raster no size asks for any more; the job is free after.</summary>
        public void Drop()
        {
            _done.Wait();
            _raster?.Free();
            (_raster, _atlas, _fault, Size) = (null, null, null, 0);
        }
    }
}
