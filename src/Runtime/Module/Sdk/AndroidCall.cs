using System.Globalization;
using Tu.Engine.Diagnostics;
using Tu.Engine.Platform;

namespace Tu;

/// <summary>
/// Calls Java methods on the player's current activity or statically on a Java class, through
/// <see cref="JavaBridge.Current"/>. A failure never escapes: its message goes to the info log and a
/// returning call answers <typeparamref name="T"/>'s default. Java references are released in every case.
/// </summary>
public static class AndroidCall
{
    public static void CallCurrAcitivtyApi(string apiName, params object?[] param)
    {
        EngineConsole.Info(string.Format(CultureInfo.InvariantCulture, "android call start,name={0}", apiName));
        try
        {
            using var player = JavaBridge.Current.OpenClass(JavaBridge.PlayerClassName);
            using var activity = player.GetStaticObject(JavaBridge.CurrentActivityField);
            activity.Call(apiName, param);
        }
        catch (Exception e)
        {
            EngineConsole.Info(e.Message);
        }
    }

    public static T? CallCurrAcitivtyApiReturn<T>(string apiName, params object?[] param)
    {
        try
        {
            using var player = JavaBridge.Current.OpenClass(JavaBridge.PlayerClassName);
            using var activity = player.GetStaticObject(JavaBridge.CurrentActivityField);
            return activity.Call<T>(apiName, param);
        }
        catch (Exception e)
        {
            EngineConsole.Info(e.Message);
            return default;
        }
    }

    public static void CallStaticApi(string className, string apiName, params object?[] param)
    {
        EngineConsole.Info(string.Format(CultureInfo.InvariantCulture, "android call start,classname= {0},apiname={1}", className, apiName));
        try
        {
            using var javaClass = JavaBridge.Current.OpenClass(className);
            javaClass.CallStatic(apiName, param);
        }
        catch (Exception e)
        {
            EngineConsole.Info(e.Message);
        }
    }

    public static T? CallStaticApiReturn<T>(string className, string apiName, params object?[] param)
    {
        try
        {
            using var javaClass = JavaBridge.Current.OpenClass(className);
            return javaClass.CallStatic<T>(apiName, param);
        }
        catch (Exception e)
        {
            EngineConsole.Info(e.Message);
            return default;
        }
    }
}
