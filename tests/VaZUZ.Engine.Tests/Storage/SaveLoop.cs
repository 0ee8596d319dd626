namespace VaZUZ.Engine.Tests.Storage;

/// <summary>
/// The test assembly's entry point. Given "save-loop DIR" it saves a rising counter into the store
/// in DIR for ever, writing each value to its output once its save has returned; the killed-save
/// test runs it as a child and kills it in the middle of a save.
/// </summary>
public static class SaveLoop
{
    public static int Main(string[] args)
    {
        if (args is not ["save-loop", var dir]) return 0;
        var store = new PreferenceStore(dir);
        for (int i = store.GetInt("Counter") + 1; ; i++)
        {
            store.SetInt("Counter", i);
            if (!store.Save()) return 1;
            Console.Out.WriteLine(i);
            Console.Out.Flush();
        }
    }
}
