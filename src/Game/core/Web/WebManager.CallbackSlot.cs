using Engine.Routines;

namespace Vantora;

public partial class WebManager
{
    /// <summary>
    /// Where one routine meets the callbacks of the client (or the portal bridge): the routine waits on
    /// <see cref="Wait"/> until one of the callbacks has come. Once disposed (the routine ended or was stopped by a
    /// newer one) a late callback changes nothing.
    /// </summary>
    public sealed class CallbackSlot : IDisposable
    {
        public enum CallbackResult
        {
            Unfinished = 0,
            Success = 1,
            Failure = 2,
        }

        CallbackResult m_Result = CallbackResult.Unfinished;
        VantoraConnector.CallResult m_VantoraResult = VantoraConnector.CallResult.Success;
        bool m_Disposed;

        public CallbackResult Status => m_Result;
        public bool Success => m_Result == CallbackResult.Success;
        public VantoraConnector.CallResult VantoraResult => m_VantoraResult;

        /// <summary>Ends in the first frame after a callback came (at once when it came already).</summary>
        public WaitWhile Wait() => new(() => !m_Disposed && m_Result == CallbackResult.Unfinished);

        public void OnSuccessVantora(VantoraConnector.CallResult inResult) => Finish(CallbackResult.Success, inResult);

        public void OnFailureVantora(VantoraConnector.CallResult inResult) => Finish(CallbackResult.Failure, inResult);

        public void OnSuccess() => Finish(CallbackResult.Success, VantoraConnector.CallResult.Success);

        public void OnFailure() => Finish(CallbackResult.Failure, VantoraConnector.CallResult.Success);

        void Finish(CallbackResult inResult, VantoraConnector.CallResult inVantoraResult)
        {
            // Only the first callback of a call counts; a second one, or one after the routine ended, is late.
            if (m_Disposed || m_Result != CallbackResult.Unfinished)
                return;
            m_VantoraResult = inVantoraResult;
            m_Result = inResult;
        }

        public void Reset()
        {
            m_Result = CallbackResult.Unfinished;
            m_VantoraResult = VantoraConnector.CallResult.Success;
        }

        public void Dispose() => m_Disposed = true;
    }
}
