global using System;
global using System.Collections.Generic;
global using Q4.Engine;
global using Q4.Engine.Headless;
global using Framework;
global using Object = Q4.Engine.Object;
global using Random = Q4.Engine.Random;
