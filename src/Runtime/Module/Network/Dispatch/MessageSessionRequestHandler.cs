namespace Tu;

/// <summary>
/// Base of request handlers: takes a pooled <typeparamref name="Response"/>, awaits <see cref="Run"/>, stamps the
/// response with the request's rpc id and sends it back, unless the session was closed meanwhile; then disposes the
/// response. An <see cref="RpcException"/> from <see cref="Run"/> sends its code, any other exception
/// <see cref="ErrorCore.ERR_RpcFail"/>. The request is not disposed.
/// </summary>
public abstract class MessageSessionHandler<Request, Response> : HandlerObject, IMessageSessionHandler
    where Request : class, IRequest
    where Response : class, IResponse
{
    public virtual void Handle(Session session, object message)
    {
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(message);
        DetachedTask.Run(HandleAsync(session, message));
    }

    public virtual Type GetMessageType() => typeof(Request);

    public virtual Type? GetResponseType() => typeof(Response);

    protected abstract Task Run(Session session, Request request, Response response);

    private async Task HandleAsync(Session session, object message)
    {
        try
        {
            if (message is not Request request)
            {
                throw new InvalidCastException("消息类型转换错误: " + message.GetType().FullName + " to " + typeof(Request).FullName);
            }

            var rpcId = request.RpcId;
            var instanceId = session.Id;
            var response = ObjectPool.Fetch<Response>() ?? throw new InvalidOperationException("The object pool made no " + typeof(Response).FullName);
            try
            {
                try
                {
                    await Run(session, request, response);
                }
                catch (RpcException e)
                {
                    Log.Error(e.ToString());
                    response.Error = e.Error;
                }
                catch (Exception e)
                {
                    Log.Error(e.ToString());
                    response.Error = ErrorCore.ERR_RpcFail;
                }

                if (session.Id == instanceId)
                {
                    response.RpcId = rpcId;
                    session.Send(response);
                }
            }
            finally
            {
                (response as IDisposable)?.Dispose();
            }
        }
        catch (Exception e)
        {
            throw new InvalidOperationException("解释消息失败: " + message.GetType().FullName, e);
        }
    }
}
