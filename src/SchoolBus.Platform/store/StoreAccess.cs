using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace SchoolBus.Platform.Store;

/// <summary>How a store file is opened.</summary>
public enum StoreAccess { ReadWrite, ReadOnly }
