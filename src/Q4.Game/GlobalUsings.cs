global using System;
global using System.Collections;
global using System.Collections.Generic;
global using Q4.Engine;
global using Framework;
global using Debug = Q4.Engine.Debug;
global using Object = Q4.Engine.Object;
global using Random = Q4.Engine.Random;
global using ResourceFramework;
